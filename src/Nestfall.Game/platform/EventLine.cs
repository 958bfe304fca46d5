using System.Buffers;
using System.Text.Json;

namespace Nestfall.Game.Platform;

/// <summary>
/// One line of the event file: {"time":…,"service":…,"name":…,"params":{…}}. Built on the main thread, once per
/// event, into a buffer kept between events; the line is handed on as that buffer's UTF-8 bytes, valid until the
/// next line is formatted, so an event costs no text of its own.
/// </summary>
internal sealed class EventLine
{
    private readonly ArrayBufferWriter<byte> bytes = new(256);
    private readonly Utf8JsonWriter json;

    public EventLine()
    {
        json = new Utf8JsonWriter(bytes);
    }

    public ReadOnlySpan<byte> Format(DateTime utc, string service, string name, ReadOnlySpan<AnalyticsParameter> parameters)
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
        return bytes.WrittenSpan;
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
