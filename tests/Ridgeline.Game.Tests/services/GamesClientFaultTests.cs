/*
 * Points HttpGamesService at a MisbehavingServer and checks that sign-in ends as false, not as an
 * exception or a session. The redirect test runs two servers and compares their request counts;
 * the length test relies on the reply being valid JSON, so its size is what is wrong with it.
 */
using Ridgeline.Engine.Logging;
using Ridgeline.Game.Services;

namespace Ridgeline.Game.Tests.ServiceLayer;

/// <summary>The games client against hostile servers on loopback: it speaks only to its address and holds no huge reply.</summary>
public sealed class GamesClientFaultTests
{
    private const string Device = "0123456789abcdef0123456789abcdef0123456789abcdef";

    [Fact]
    public async Task ARedirectToAnotherAddressIsNotFollowedAndItsSessionNotTaken()
    {
        // This server would give a well-formed sign-in answer, so a client that followed the
        // redirect would end up authenticated.
        await using var elsewhere = await MisbehavingServer.StartAsync("signin");
        await using var redirecting = await MisbehavingServer.StartAsync("redirect", elsewhere.Address);
        var log = GameLog.Memory();
        using var client = new HttpGamesService(redirecting.Address, TimeSpan.FromSeconds(10), Device, log);

        Assert.False(await client.AuthenticateAsync());
        Assert.False(client.authenticated);
        // One request reached the redirecting server and none the other.
        Assert.Equal((1, 0), (redirecting.Requests, elsewhere.Requests));
        Assert.Contains(log.Recent, l => l.Contains("307, a redirect, which is not followed", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("huge")]
    [InlineData("huge-chunked")]
    public async Task AnAnswerFarTooLongIsRefused(string mode)
    {
        await using var huge = await MisbehavingServer.StartAsync(mode);
        var log = GameLog.Memory();
        using var client = new HttpGamesService(huge.Address, TimeSpan.FromSeconds(30), Device, log);

        Assert.False(await client.AuthenticateAsync());
        Assert.False(client.authenticated);
    }
}
