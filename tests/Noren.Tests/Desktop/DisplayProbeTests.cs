/*
 * Starts the game against a local socket that accepts connections but stays silent, and checks
 * that it gives up with exit code 3 and a clear message.
 */
using Xunit;

namespace Noren.Tests.Desktop;

public class DisplayProbeTests
{
    [Fact]
    public void A_display_that_takes_the_connection_and_never_answers_is_given_up_on()
    {
        // accepted by the kernel, never answered: XOpenDisplay alone would wait as long as the socket lives
        var silent = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        silent.Start();
        try
        {
            int port = ((System.Net.IPEndPoint)silent.LocalEndpoint).Port;
            Assert.True(port > 6000, $"port {port} is no X display's");
            var display = $"127.0.0.1:{port - 6000}";
            var data = Directory.CreateTempSubdirectory("noren-cli-").FullName;
            var run = CommandLineTests.Launch($"--data-dir {data} --mute", new() { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null });
            Assert.Equal(3, run.Code);
            Assert.Contains($"the X display \"{display}\" did not answer within 5 seconds", run.Err);
            Assert.DoesNotContain("   at ", run.Err);
            Directory.Delete(data, true);
        }
        finally { silent.Stop(); }
    }
}
