using System.Data.Common;
using Nestfall.Backend.LogCollector;

namespace Nestfall.Backend.Storage;

/// <summary>How a kept message is read back, the same from either store.</summary>
internal static class StoredLogRows
{
    public const string Columns = "uuid, event, client_send_time_ms, received_ms, data";

    /// <summary>The message in the reader's current row, selected as <see cref="Columns"/>.</summary>
    public static StoredLogMessage Read(DbDataReader reader)
    {
        return new StoredLogMessage(
            reader.IsDBNull(0) ? null : reader.GetString(0),
            reader.GetString(1),
            reader.GetInt64(2),
            reader.GetInt64(3),
            reader.GetString(4));
    }
}
