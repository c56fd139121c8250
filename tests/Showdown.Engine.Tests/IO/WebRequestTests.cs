/*
 * Runs WebRequests against a local HTTP server and checks how each outcome is sorted into a
 * result, a status code and an error text. Requests finish in the background, so each test starts
 * one and passes it to Await, which polls until it is done. The cases run from success through
 * HTTP errors, time-outs and refused addresses to bodies that are too large or cut short.
 */
using Showdown.Tests.Shared;
using Showdown.Engine.IO;

namespace Showdown.Engine.Tests.IO;

public class WebRequestTests
{
    private static WebRequest Await(WebRequest request)
    {
        // Twenty seconds is longer than the longest time-out used here, 10 seconds, so a request
        // should end by its own limit first.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!request.IsDone && DateTime.UtcNow < deadline) Thread.Sleep(5);
        Assert.True(request.IsDone, "request did not finish");
        return request;
    }

    [Fact]
    public void Get_streams_the_body_into_the_file()
    {
        using var server = new LocalHttpServer();
        using var web = new WebRequests();
        server.Route("/table.tsv", 200, "level\thp\n1\t100");
        // Neither of the two nested folders exists, so the download has to create them; the
        // cleanup goes up two levels to remove both.
        string file = Path.Combine(Path.GetTempPath(), "sd-web-" + Guid.NewGuid().ToString("N"), "config", "t.tsv");

        WebRequest r = Await(web.GetToFile(server.Url("/table.tsv"), file, 5));
        Assert.Equal(WebResult.Success, r.Result);
        Assert.Equal(200, r.ResponseCode);
        Assert.Equal("", r.Error);
        Assert.Equal("level\thp\n1\t100", File.ReadAllText(file));
        Directory.Delete(Path.GetDirectoryName(Path.GetDirectoryName(file))!, true);
    }

    [Fact]
    public void Not_found_is_an_http_error_with_its_status()
    {
        using var server = new LocalHttpServer();
        using var web = new WebRequests();
        WebRequest r = Await(web.GetText(server.Url("/missing"), 5));
        Assert.Equal(WebResult.ProtocolError, r.Result);
        Assert.Equal(404, r.ResponseCode);
        Assert.Contains("404", r.Error);
    }

    [Fact]
    public void A_server_slower_than_the_time_out_is_a_network_error()
    {
        using var server = new LocalHttpServer();
        using var web = new WebRequests();
        server.Route("/slow", 200, "late", delayMs: 3000);
        WebRequest r = Await(web.GetText(server.Url("/slow"), 0.3f));
        Assert.Equal(WebResult.ConnectionError, r.Result);
        // No response arrived within 0.3 seconds, so there is no status to report and the code
        // stays 0.
        Assert.Equal(0, r.ResponseCode);
        Assert.Equal("Request timeout", r.Error);
    }

    [Theory]
    [InlineData("refused")]
    [InlineData("file:///etc/passwd")]
    [InlineData("not an address")]
    public void Refused_connections_and_addresses_that_are_not_http_are_network_errors(string url)
    {
        using var web = new WebRequests();
        // Attribute arguments must be constants, so the free port is put in at run time.
        if (url == "refused") url = $"http://127.0.0.1:{LocalHttpServer.UnusedPort()}/x";
        WebRequest r = Await(web.GetText(url, 5));
        Assert.Equal(WebResult.ConnectionError, r.Result);
        Assert.NotEqual("", r.Error);
    }

    [Fact]
    public void A_small_compressed_body_that_grows_past_the_limit_is_refused_in_memory_and_on_disk()
    {
        using var server = new LocalHttpServer();
        // The limit is 1 MiB. The packed body is well below it and the unpacked one is 64 times
        // over, so the check has to count unpacked bytes.
        using var web = new WebRequests { MaxBodyBytes = 1 << 20 };
        using (var packed = new MemoryStream())
        {
            // The inner block closes the gzip stream before the bytes are taken, because closing
            // writes the end of the compressed data.
            using (var gzip = new System.IO.Compression.GZipStream(packed, System.IO.Compression.CompressionLevel.SmallestSize, leaveOpen: true))
                gzip.Write(new byte[64 << 20]); // 64 MiB of zeros in about 64 KiB
            server.RouteEncoded("/bomb", packed.ToArray(), "gzip");
        }

        string file = Path.Combine(Path.GetTempPath(), "sd-web-" + Guid.NewGuid().ToString("N"), "bomb.tsv");
        try
        {
            WebRequest toFile = Await(web.GetToFile(server.Url("/bomb"), file, 10));
            Assert.Equal(WebResult.DataProcessingError, toFile.Result);
            Assert.Contains("larger than the limit", toFile.Error);
            // The part written before the refusal may stay on disk, but must not exceed the limit.
            // Length throws if the file is missing.
            Assert.True(new FileInfo(file).Length <= 1 << 20);

            WebRequest text = Await(web.GetText(server.Url("/bomb"), 10));
            Assert.Equal(WebResult.DataProcessingError, text.Result);
            Assert.Null(text.Text);
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(file)!, true);
        }
    }

    [Fact]
    public void A_body_shorter_than_announced_is_no_success()
    {
        using var server = new LocalHttpServer();
        using var web = new WebRequests();
        // The body has 12 bytes and 400 are announced. Any kind of failure is accepted, so long as
        // it is not taken for a complete answer.
        server.RouteCutShort("/cut", "level\thp\n1\t1", announcedLength: 400);
        WebRequest r = Await(web.GetText(server.Url("/cut"), 5));
        Assert.NotEqual(WebResult.Success, r.Result);
    }
}
