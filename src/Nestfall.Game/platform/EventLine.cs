using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Nestfall.Game.Platform;

/// <summary>
/// One line of the event file: {"time":…,"service":…,"name":…,"params":{…}}. Built on the main thread, once per
/// event, into a buffer kept between events.
/// </summary>
internal sealed class EventLine
{
    private readonly ArrayBufferWriter<byte> bytes = new(256);
    private readonly Utf8JsonWriter json;

    public EventLine()
    {
        json = new Utf8JsonWriter(bytes);
    }

    public string Format(DateTime utc, string service, string name, ReadOnlySpan<AnalyticsParameter> parameters)
    {
        bytes.ResetWrittenCount();
        json.Reset(bytes);
        json.WriteStartObject();
        json.WriteString("time", utc);
        json.WriteString("service", service);
        json.WriteString("name", name);
        json.WriteStartObject("params");
        foreach (var parameter in parameters)
            WriteParameter(parameter);
        json.WriteEndObject();
        json.WriteEndObject();
        json.Flush();
        return Encoding.UTF8.GetString(bytes.WrittenSpan);
    }

    private void WriteParameter(in AnalyticsParameter parameter)
    {
        switch (parameter.Kind)
        {
            case AnalyticsValueKind.Text:
                json.WriteString(parameter.Name, parameter.Text);
                break;
            case AnalyticsValueKind.Integer:
                json.WriteNumber(parameter.Name, parameter.Integer);
                break;
            default:
                // JSON has no NaN or infinity; the text keeps such a value readable instead of breaking the line.
                if (double.IsFinite(parameter.Real))
                    json.WriteNumber(parameter.Name, parameter.Real);
                else
                    json.WriteString(parameter.Name, parameter.Real.ToString(System.Globalization.CultureInfo.InvariantCulture));
                break;
        }
    }
}
