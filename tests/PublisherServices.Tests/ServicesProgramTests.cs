/*
 * Checks how the program turns bad settings and a busy port into an exit code and one error line.
 * The tests call ServicesProgram.Run with string writers in place of the console, or ReadPort
 * directly for usable ports. Exit code 2 means the settings were refused, and 1 means they were
 * acceptable but the port could not be taken.
 */
using System.Net;
using System.Net.Sockets;

namespace PublisherServices.Tests;

public sealed class ServicesProgramTests
{
    /// <summary>
    /// The cases cover a missing value, another option where the value belongs, the first number
    /// past the range (65536), a negative, an empty text, a word, and a number too large for an
    /// int. The first two share a message because in both no value was given.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--port" }, "--port needs a port number from 0 to 65535 (0 picks a free one)")]
    [InlineData(new[] { "--port", "--urls" }, "--port needs a port number from 0 to 65535 (0 picks a free one)")]
    [InlineData(new[] { "--port", "70000" }, "--port needs a port number from 0 to 65535, not '70000'")]
    [InlineData(new[] { "--port", "65536" }, "--port needs a port number from 0 to 65535, not '65536'")]
    [InlineData(new[] { "--port", "-1" }, "--port needs a port number from 0 to 65535, not '-1'")]
    [InlineData(new[] { "--port", "" }, "--port needs a port number from 0 to 65535, not ''")]
    [InlineData(new[] { "--port", "eighty" }, "--port needs a port number from 0 to 65535, not 'eighty'")]
    [InlineData(new[] { "--port", "99999999999" }, "--port needs a port number from 0 to 65535, not '99999999999'")]
    public async Task A_port_that_cannot_be_used_is_refused_with_the_reason_and_exit_2(string[] args, string reason)
    {
        var error = new StringWriter();
        var output = new StringWriter();
        Assert.Equal(2, await ServicesProgram.Run(args, output, error));
        Assert.Equal("error: " + reason, error.ToString().Trim());
        // A refused start writes nothing to normal output, so the reason appears on the error
        // writer alone.
        Assert.Empty(output.ToString());
    }

    [Fact]
    public async Task An_address_that_is_not_loopback_is_refused_with_exit_2()
    {
        var error = new StringWriter();
        Assert.Equal(2, await ServicesProgram.Run(["--port", "0", "--Services:LoopbackAddress=192.0.2.7"], new StringWriter(), error));
        Assert.Equal("error: the services listen on an IPv4 loopback address such as 127.0.0.1, not '192.0.2.7'", error.ToString().Trim());
    }

    /// <summary>
    /// The cases are an unknown store name, PostgreSQL without a connection string, and a
    /// connection string that leads nowhere.
    /// </summary>
    [Theory]
    [InlineData("--Services:Collector:Store=mysql", "error: Services:Collector:Store is \"sqlite\" or \"postgres\", not 'mysql'")]
    [InlineData("--Services:Collector:Store=postgres", "error: Services:Collector:Store=postgres needs Services:Collector:ConnectionString, such as \"Host=/run/postgresql;Database=events\"")]
    [InlineData("--Services:Collector:ConnectionString=Host=/nonexistent;Timeout=2", "error: the collector's PostgreSQL store cannot be opened: ")]
    public async Task A_collector_store_that_cannot_be_used_is_refused_with_the_reason_and_exit_2(string setting, string start)
    {
        var error = new StringWriter();
        // Empty port values leave the other services out, so the collector's store is what decides
        // the result.
        string[] args = ["--port", "0", "--Services:ConsentPort=", "--Services:GameConfigPort=", "--Services:CrossPromoPort=", setting];
        // A connection string alone does not select PostgreSQL, because the default store is
        // sqlite, so this case needs the store setting as well.
        if (setting.Contains("ConnectionString")) args = [.. args, "--Services:Collector:Store=Postgres"];
        Assert.Equal(2, await ServicesProgram.Run(args, new StringWriter(), error));
        // Compares only the beginning, because the third expected text stops where the cause of
        // the failure follows.
        Assert.StartsWith(start, error.ToString().Trim());
    }

    /// <summary>
    /// Covers both ends of the range, 0 and 65535, and no argument at all, which reads as 0 and is
    /// not a problem.
    /// </summary>
    [Theory]
    [InlineData(new string[0], 0)]
    [InlineData(new[] { "--port", "0" }, 0)]
    [InlineData(new[] { "--port", "65535" }, 65535)]
    public void A_usable_port_is_read(string[] args, int port)
    {
        Assert.Equal(port, ServicesProgram.ReadPort(args, out string? problem));
        Assert.Null(problem);
    }

    [Fact]
    public async Task A_busy_port_is_reported_and_exits_1()
    {
        // The listener takes a free port and holds it until the test ends, so the program is sure
        // to find it in use.
        using var taken = new TcpListener(IPAddress.Loopback, 0);
        taken.Start();
        int port = ((IPEndPoint)taken.LocalEndpoint).Port;
        var error = new StringWriter();
        var database = Path.Combine(Path.GetTempPath(), "services-" + Guid.NewGuid().ToString("N"), "c.sqlite");
        // The other services get free ports, so the collector's is the one that can clash.
        string[] args = ["--port", port.ToString(System.Globalization.CultureInfo.InvariantCulture), "--Services:ConsentPort=0",
            "--Services:GameConfigPort=0", "--Services:CrossPromoPort=0", "--Services:DatabasePath=" + database];
        Assert.Equal(1, await ServicesProgram.Run(args, new StringWriter(), error));
        // Assert.True with the full text as its message shows the whole error output on failure,
        // which helps if something other than the busy port went wrong.
        Assert.True(error.ToString().Trim() == $"error: cannot listen on 127.0.0.1:{port} for the analytics collector: the port is in use", error.ToString());
    }
}
