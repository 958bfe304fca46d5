namespace Zelkor.Sdk.Core;

/// <summary>Downloads a file in the background; poll <see cref="Done"/> and <see cref="Exception"/>.</summary>
/// <remarks>
/// The download goes to a temporary file that replaces <c>destination</c> only when complete, so a failed
/// download never leaves a torn file. A failure is reported through <see cref="Exception"/>, not as done.
/// </remarks>
public class FileGetRequest : StartAction
{
    private readonly string destination;
    private readonly Uri url;
    private volatile Exception? exception;
    private volatile bool isDone;
    private volatile int progress;

    public FileGetRequest(Uri url, string destination)
    {
        this.url = url;
        this.destination = destination;
    }

    public override Exception? Exception => exception;

    public override bool Done => isDone;

    /// <summary>Percent received; 100 once the download has ended, successfully or not.</summary>
    public int Progress => progress;

    public override void Invoke()
    {
        try
        {
            _ = DownloadAsync();
        }
        catch (Exception e)
        {
            exception = e;
        }
    }

    private async Task DownloadAsync()
    {
        var temporary = destination + ".download";
        try
        {
            using var response = await HttpRequest.HttpClient.GetAsync(url, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
            response.EnsureSuccessStatusCode();
            await CopyWithProgressAsync(response, temporary).ConfigureAwait(false);
            File.Move(temporary, destination, overwrite: true);
            isDone = true;
        }
        catch (Exception e)
        {
            exception = e;
            DeleteQuietly(temporary);
        }
        finally
        {
            progress = 100;
        }
    }

    private async Task CopyWithProgressAsync(HttpResponseMessage response, string path)
    {
        var total = response.Content.Headers.ContentLength;
        await using var source = await response.Content.ReadAsStreamAsync().ConfigureAwait(false);
        await using var target = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        var buffer = new byte[81920];
        long received = 0;
        int read;
        while ((read = await source.ReadAsync(buffer).ConfigureAwait(false)) > 0)
        {
            await target.WriteAsync(buffer.AsMemory(0, read)).ConfigureAwait(false);
            received += read;
            if (total > 0)
            {
                progress = (int)Math.Min(99, received * 100 / total.Value);
            }
        }
        await target.FlushAsync().ConfigureAwait(false);
    }

    private static void DeleteQuietly(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ZEngineLog.Warning($"Zelkor could not remove the partial download {Path.GetFileName(path)}: {e.Message}");
        }
    }
}
