/*
 * Checks which addresses a web request accepts besides HTTP. Valid file URLs are read into memory
 * or copied to a target, while relative, malformed and foreign ones must end as a connection error
 * in the result instead of an exception. Most tests write a source file into a temporary folder,
 * send the request, poll until it is done and compare the bytes. The folder listing shows whether
 * a failed or finished copy left anything behind.
 */
using Tesmar.Engine.Net;

namespace Tesmar.Engine.Tests.Net;

public sealed class FileUrlTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    public static TheoryData<string, Func<string, string>> AbsoluteForms => new()
    {
        { "three slashes", path => "file://" + path },
        { "file:/// joined with an absolute path", path => "file:///" + path },
        { "localhost as host", path => "file://localhost" + path },
        { "percent escapes", path => new Uri(path).AbsoluteUri },
    };

    [Theory]
    [MemberData(nameof(AbsoluteForms))]
    public async Task An_absolute_file_url_is_read_into_memory(string form, Func<string, string> toUrl)
    {
        // The space and the # are deliberate. In the raw forms the # must not be cut off as a
        // fragment; in the escaped form they arrive as %20 and %23 and must be decoded.
        string source = _folder.File("thumb nail #1.png");
        byte[] body = Bodies.Pattern(150_000);
        File.WriteAllBytes(source, body);

        using var request = await Poll.SendAndWaitAsync(WebRequest.Get(toUrl(source)));

        // Checked with a message, so a failure names the URL form and the request's own error.
        Assert.True(request.Result == WebRequestResult.Success, $"{form}: {request.Error}");
        Assert.Equal(body, request.Data);
        // No HTTP exchange takes place, so the status stays 0 even on success.
        Assert.Equal(0, request.ResponseCode);
        Assert.Equal(1f, request.Progress);
    }

    [Fact]
    public async Task An_absolute_file_url_is_copied_into_a_target_file()
    {
        string source = _folder.File("source.zip");
        string target = _folder.File("copy.zip");
        File.WriteAllBytes(source, Bodies.Pattern(100_000));

        using var request = await Poll.SendAndWaitAsync(WebRequest.GetToFile("file://" + source, target));

        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Equal(Bodies.Pattern(100_000), File.ReadAllBytes(target));
        // Source and copy only: the source must survive and no temporary file may remain.
        Assert.Equal(["copy.zip", "source.zip"], _folder.FileNames());
    }

    [Fact]
    public async Task A_missing_file_is_a_connection_error_naming_the_path()
    {
        string missing = _folder.File("missing.png");

        using var request = await Poll.SendAndWaitAsync(WebRequest.Get("file://" + missing));

        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.Contains(missing, request.Error);
    }

    [Theory]
    [InlineData("file:relative.png")]
    [InlineData("file:./relative.png")]
    [InlineData("file://relative/dir/thumb.png")]
    [InlineData("file://server/share/thumb.png")]
    [InlineData("file://")]
    [InlineData("file:")]
    public async Task A_relative_or_malformed_file_url_is_an_error_result(string url)
    {
        string target = _folder.File("out.png");
        using var memory = await Poll.SendAndWaitAsync(WebRequest.Get(url));
        // The same address goes through the path that writes to disk, which must fail without
        // creating the target.
        using var file = await Poll.SendAndWaitAsync(WebRequest.GetToFile(url, target));

        Assert.Equal(WebRequestResult.ConnectionError, memory.Result);
        Assert.Contains(url, memory.Error);
        Assert.Equal(WebRequestResult.ConnectionError, file.Result);
        Assert.Empty(_folder.FileNames());
    }

    /// <summary>
    /// The second value must occur in the error. A drive letter parses as the scheme "c", and
    /// "jar:" is judged by its outer scheme although a file URL follows. Addresses with no scheme
    /// must produce an error that mentions the word itself.
    /// </summary>
    [Theory]
    [InlineData("ftp://127.0.0.1/bundle.zip", "ftp")]
    [InlineData("javascript:alert(1)", "javascript")]
    [InlineData("data:text/plain,hello", "data")]
    [InlineData("jar:file:///tmp/app.jar!/bundle.zip", "jar")]
    [InlineData("C:\\bundles\\bundle.zip", "c")]
    [InlineData("//127.0.0.1/bundle.zip", "scheme")]
    [InlineData("bundle.zip", "scheme")]
    [InlineData("", "scheme")]
    public async Task Schemes_other_than_http_https_and_file_are_refused(string url, string named)
    {
        string target = _folder.File("bundle.zip");
        using var memory = await Poll.SendAndWaitAsync(WebRequest.Get(url));
        using var file = await Poll.SendAndWaitAsync(WebRequest.GetToFile(url, target));

        Assert.Equal(WebRequestResult.ConnectionError, memory.Result);
        Assert.Contains(named, memory.Error);
        Assert.Null(memory.Data);
        Assert.Equal(WebRequestResult.ConnectionError, file.Result);
        Assert.Empty(_folder.FileNames());
    }
}
