/*
 * Runs WebHelper's page read and reachability probe against a small HTTPS server inside the test
 * process. The constructor swaps WebHelper's static client for one that accepts the server's
 * certificate, and Dispose puts the statics back, since they outlive the test. A test sets Answer
 * or Hang before it makes its request; Serve accepts connections in the background and hands each
 * to Handle, which reads the request headers and then answers or stalls. Connections tells a test
 * whether a request got as far as the server.
 */
using System.Net;
using System.Net.Security;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text;
using Mossgate.Framework.Core.Helpers;

namespace Duskmire.Game.Tests.Framework;

/// <summary>The web probe against an HTTPS server of its own on the loopback address.</summary>
public sealed class UtilitiesWebHelperTests : IDisposable
{
    readonly LoopbackHttpsServer m_Server = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the earlier client and not
    /// the test's own.
    /// </summary>
    readonly HttpClient m_OldClient = WebHelper.Client;

    public UtilitiesWebHelperTests()
    {
        WebHelper.Client = m_Server.TrustingClient();
    }

    public void Dispose()
    {
        // The static still holds the test's client here, so it must be disposed before the old one
        // is put back.
        WebHelper.Client.Dispose();
        WebHelper.Client = m_OldClient;
        WebHelper.TimeLimit = TimeSpan.FromSeconds(WebHelper.RequestTimeoutSeconds);
        WebHelper.ReachabilityPage = null;
        m_Server.Dispose();
    }

    /// <summary>
    /// The result has the requested length: four characters read into six leave two NULs at the
    /// end. Status 298 still counts as success and 299 does not, so the upper end of the range is
    /// exclusive.
    /// </summary>
    [Theory]
    [InlineData(200, "<html>page</html>", 6, "<html>")]
    [InlineData(200, "<p/>", 6, "<p/>\0\0")]
    [InlineData(298, "<html>", 6, "<html>")]
    [InlineData(299, "<html>", 6, "")]
    [InlineData(404, "<html>", 6, "")]
    public async Task A_page_gives_one_read_of_its_length_and_a_status_outside_the_success_range_gives_nothing(int status, string body, int length, string expected)
    {
        m_Server.Answer = (status, body);

        Assert.Equal(expected, await WebHelper.GetHtmlFromUriAsync(m_Server.Address, length));
    }

    [Theory]
    [InlineData(200, "<html itemscope itemtype=\"http://schema.org/WebPage\">", true)]
    [InlineData(200, "<html>", false)]
    [InlineData(500, "<html itemtype=\"http://schema.org/WebPage\">", false)]
    public async Task The_probe_is_reachable_only_when_the_page_names_the_web_page_type_near_its_start(int status, string body, bool reachable)
    {
        m_Server.Answer = (status, body);
        WebHelper.ReachabilityPage = m_Server.Address;

        Assert.Equal(reachable, await WebHelper.CheckInternetReachabilityAsync());
    }

    [Fact]
    public async Task A_marker_past_the_probed_characters_does_not_count_and_no_page_probes_nothing()
    {
        // Exactly ProbeLength spaces push the marker just past what the probe reads, although the
        // page does contain it.
        m_Server.Answer = (200, new string(' ', WebHelper.ProbeLength) + "schema.org/WebPage");
        WebHelper.ReachabilityPage = m_Server.Address;
        Assert.False(await WebHelper.CheckInternetReachabilityAsync());

        WebHelper.ReachabilityPage = null;
        Assert.False(await WebHelper.CheckInternetReachabilityAsync());
        // The one connection belongs to the first probe; with no page set the second returned
        // false without connecting.
        Assert.Equal(1, m_Server.Connections);
    }

    [Fact]
    public async Task A_page_that_does_not_answer_within_the_time_limit_faults_the_task()
    {
        m_Server.Hang = true;
        // Shortened from the default so that the test waits 300 milliseconds only.
        WebHelper.TimeLimit = TimeSpan.FromMilliseconds(300);

        await Assert.ThrowsAsync<TimeoutException>(() => WebHelper.GetHtmlFromUriAsync(m_Server.Address, 10));
    }

    [Fact]
    public async Task A_plain_address_is_refused_before_any_request_is_made()
    {
        var plain = m_Server.Address.Replace("https://", "http://", StringComparison.Ordinal);

        await Assert.ThrowsAsync<ArgumentException>(() => WebHelper.GetHtmlFromUriAsync(plain, 10));
        // Connections are counted on accept, before the TLS handshake, so even an attempt that
        // failed there would show.
        Assert.Equal(0, m_Server.Connections);
    }

    /// <summary>An HTTPS server on 127.0.0.1 with a certificate of its own, answering every request alike.</summary>
    sealed class LoopbackHttpsServer : IDisposable
    {
        /// <summary>
        /// Port 0 lets the system choose a free port; Address reads the real one after Start.
        /// </summary>
        readonly TcpListener m_Listener = new(IPAddress.Loopback, 0);
        readonly X509Certificate2 m_Certificate = MakeCertificate();
        readonly CancellationTokenSource m_Stop = new();
        int m_Connections;

        public LoopbackHttpsServer()
        {
            m_Listener.Start();
            // Serve runs up to its first accept and then returns, so the constructor does not
            // block. Its task is discarded, which is why it handles accept errors itself.
            _ = Serve();
        }

        public (int Status, string Body) Answer { get; set; } = (200, "");

        public bool Hang { get; set; }

        /// <summary>
        /// The accept loop may increment this on another thread, hence the volatile read here and
        /// the interlocked increment there.
        /// </summary>
        public int Connections => Volatile.Read(ref m_Connections);

        public string Address => $"https://127.0.0.1:{((IPEndPoint)m_Listener.LocalEndpoint).Port}/";

        /// <summary>A client that trusts this server's certificate and no other.</summary>
        public HttpClient TrustingClient()
        {
            var thumbprint = m_Certificate.Thumbprint;
            var handler = new SocketsHttpHandler();
            // A self-signed certificate fails the usual chain check, so the callback compares
            // thumbprints instead and ignores the reported policy errors.
            handler.SslOptions.RemoteCertificateValidationCallback = (_, certificate, _, _) =>
                certificate is X509Certificate2 c && c.Thumbprint == thumbprint;
            return new HttpClient(handler);
        }

        async Task Serve()
        {
            while (!m_Stop.IsCancellationRequested)
            {
                TcpClient client;
                try
                {
                    client = await m_Listener.AcceptTcpClientAsync(m_Stop.Token);
                }
                catch (Exception)
                {
                    // Cancelling the token or stopping the listener surfaces as an exception from
                    // the accept, and this ends the loop.
                    return;
                }
                Interlocked.Increment(ref m_Connections);
                // Not awaited, so a hanging connection does not hold up the next accept.
                _ = Handle(client);
            }
        }

        async Task Handle(TcpClient client)
        {
            using var _ = client;
            try
            {
                await using var tls = new SslStream(client.GetStream());
                await tls.AuthenticateAsServerAsync(m_Certificate);
                var request = new StringBuilder();
                var buffer = new byte[1024];
                // A blank line ends the request headers, which may arrive over several reads; a
                // read of 0 means that the client closed first.
                while (!request.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
                {
                    var read = await tls.ReadAsync(buffer, m_Stop.Token);
                    if (read == 0)
                        return;
                    request.Append(Encoding.ASCII.GetString(buffer, 0, read));
                }
                if (Hang)
                {
                    // Holds the connection open without a reply until Dispose cancels the token.
                    await Task.Delay(Timeout.Infinite, m_Stop.Token);
                    return;
                }
                var (status, body) = Answer;
                var content = Encoding.UTF8.GetBytes(body);
                // Content-Length counts the UTF-8 bytes, not the characters of the body.
                // Connection: close keeps the client from reusing the connection, so a further
                // request shows up in Connections.
                var head = Encoding.ASCII.GetBytes($"HTTP/1.1 {status} Answer\r\nContent-Length: {content.Length}\r\nConnection: close\r\n\r\n");
                await tls.WriteAsync(head.Concat(content).ToArray(), m_Stop.Token);
                await tls.FlushAsync(m_Stop.Token);
            }
            catch (Exception)
            {
                // A client that gave up; nothing to answer.
            }
        }

        static X509Certificate2 MakeCertificate()
        {
            using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
            var request = new CertificateRequest("CN=127.0.0.1", key, HashAlgorithmName.SHA256);
            var names = new SubjectAlternativeNameBuilder();
            names.AddIpAddress(IPAddress.Loopback);
            request.CertificateExtensions.Add(names.Build());
            using var made = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddMinutes(-5), DateTimeOffset.UtcNow.AddHours(1));
            // Exporting and loading again gives a certificate with a private key of its own, which
            // stays usable after key and made are disposed on return.
            return X509CertificateLoader.LoadPkcs12(made.Export(X509ContentType.Pfx), null);
        }

        public void Dispose()
        {
            // Cancelling comes first to release the accept and any stalled handler; the token
            // source goes last.
            m_Stop.Cancel();
            m_Listener.Stop();
            m_Certificate.Dispose();
            m_Stop.Dispose();
        }
    }
}
