/*
 * Starts a server with one or two FaultOptions set and checks on the wire what a client then
 * receives. A fault aimed at command 115 leaves the login working, so those tests begin with
 * LoggedInAsync; faults that touch the login or every command are met on a bare connection. Faults
 * can be replaced while the server runs, which two tests use to show that normal service returns.
 * Several tests end with one more request, since its answer is readable only if the stream is
 * still in step.
 */
using Integration.Tests.Support;
using LocalServer;

namespace Integration.Tests.LocalServerTests;

/// <summary>Each fault mode does what its name says, on the wire.</summary>
public sealed class FaultTests
{
    [Fact]
    public async Task Delay_holds_the_first_byte_until_the_clock_has_moved_that_far_since_the_accept()
    {
        await using var server = TestServer.Run(new FaultOptions { FirstByteDelay = TimeSpan.FromMilliseconds(5001) });
        await using var client = await server.ConnectAsync();
        // The delay's timer has to exist before the clock is moved, or Advance would find nothing
        // to fire and the delay would start from a later time.
        await server.Time.WaitForPendingTimerAsync();
        await client.SendTextAsync(0, "ping");

        server.Time.Advance(TimeSpan.FromMilliseconds(5000));
        Assert.Equal(0, client.Available); // nothing can have been written: the server waits on this clock
        // 5000 ms and this one make the 5001 ms of the delay, so the held answer may go out now.
        server.Time.Advance(TimeSpan.FromMilliseconds(1));

        Assert.Equal("pong", (await client.ExpectAsync(0)).Text);
    }

    [Fact]
    public async Task Error_answers_the_named_command_with_the_status_and_no_body()
    {
        await using var server = TestServer.Run(new FaultOptions { ErrorOn = 115, ErrorStatus = 7 });
        await using var client = await server.LoggedInAsync();
        await client.SendBareStringAsync(115, "time");

        var frame = await client.ExpectAsync(115);
        // An injected error keeps the id of the command it answers, and its header announces a
        // length of zero.
        Assert.Equal((7, 0), (frame.Status, frame.Length));
    }

    [Fact]
    public async Task Error_on_every_command_also_refuses_the_login_and_a_cleared_fault_lets_it_through()
    {
        await using var server = TestServer.Run(new FaultOptions { ErrorOn = FaultOptions.AnyCommand });
        await using var client = await server.ConnectAsync();
        // LoginAsync only sends the request; its answer is read separately, so a refusal can be
        // checked here. LoggedInAsync would not do, since this fault refuses the login too.
        await client.LoginAsync();
        Assert.Equal(ServerStatus.InjectedDefault, (await client.ExpectAsync(1)).Status);

        // The swap reaches a connection that is already open: the same client logs in again below
        // and is accepted.
        server.Server.Faults = FaultOptions.None;
        await client.LoginAsync();
        Assert.Equal(0, (await client.ExpectAsync(1)).Status);
    }

    [Fact]
    public async Task Close_drops_the_connection_instead_of_answering_and_a_reconnect_is_served()
    {
        await using var server = TestServer.Run(new FaultOptions { CloseOn = 115 });
        await using (var client = await server.LoggedInAsync())
        {
            await client.SendBareStringAsync(115, "time");
            Assert.True(await client.IsClosedByServerAsync());
        }

        // Cleared before the reconnect, because the next 115 would otherwise be dropped as well.
        server.Server.Faults = FaultOptions.None;
        await using var again = await server.LoggedInAsync();
        await again.SendBareStringAsync(115, "time");
        Assert.Equal(0, (await again.ExpectAsync(115)).Status);
    }

    [Fact]
    public async Task Oversize_sends_a_lone_header_announcing_the_length()
    {
        await using var server = TestServer.Run(new FaultOptions { OversizeOn = 1, OversizeLength = 131072 });
        await using var client = await server.ConnectAsync();
        await client.LoginAsync();

        var header = await client.ExpectAsync(1);
        // The length is what the header announces and not a count of bytes received.
        Assert.Equal(131072, header.Length);

        // No body follows: the very next bytes are the header of the next answer.
        await client.SendTextAsync(0, "ping");
        Assert.Equal("pong", (await client.ExpectAsync(0)).Text);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(5, false)]
    [InlineData(7, true)]
    [InlineData(0, true)]
    public async Task Split_and_joined_writes_carry_the_same_frames(int split, bool join)
    {
        await using var server = TestServer.Run(new FaultOptions { SplitWrites = split, JoinWrites = join });
        await using var client = await server.LoggedInAsync();
        // Push is used because it brings seven frames in a row, which gives joining something to
        // put together and splitting many frame borders to cross.
        await client.SendBareStringAsync(500, "push");

        foreach (int id in new[] { 500, 10002, 10010, 10012, 10016, 10017, 10015 })
            Assert.Equal(0, (await client.ExpectAsync(id)).Status);
        // One more exchange after the burst shows that no byte was lost or added: a shift would
        // spoil the header of this answer.
        await client.SendBareStringAsync(115, "time");
        Assert.Equal(TestServer.StartSeconds, (await client.ExpectAsync(115)).Decode<common.ItemSpec>().itemId);
    }

    [Fact]
    public async Task Unknown_ids_come_before_each_answer()
    {
        await using var server = TestServer.Run(new FaultOptions { UnknownIds = true });
        await using var client = await server.ConnectAsync();
        await client.SendTextAsync(0, "ping");

        // ExpectAsync takes the next frame, so the loop checks the order of the three extra ids as
        // well as their presence before the pong.
        foreach (int id in new[] { 10003, 10011, 20001 })
            await client.ExpectAsync(id);
        Assert.Equal("pong", (await client.ExpectAsync(0)).Text);
    }

    [Fact]
    public async Task Compress_all_compresses_even_small_and_empty_message_bodies_but_not_text()
    {
        await using var server = TestServer.Run(new FaultOptions { CompressAll = true });
        await using var client = await server.LoggedInAsync();

        await client.SendBareStringAsync(115, "time");
        var time = await client.ExpectAsync(115);
        Assert.Equal(0x08, time.Flags);
        // These two bytes open a zlib stream. WireBody is the body as it travelled, while Decode
        // works on the inflated one.
        Assert.Equal(new byte[] { 0x78, 0x9C }, time.WireBody[..2]);
        Assert.Equal(TestServer.StartSeconds, time.Decode<common.ItemSpec>().itemId);

        await client.SendBareStringAsync(500, "push");
        var empty = await client.ExpectAsync(500);
        // Even a message without content is sent as a zlib stream, so there are bytes on the wire
        // although the inflated body is empty.
        Assert.True(empty.IsZlib);
        Assert.Empty(empty.Body);

        await client.SendTextAsync(0, "ping");
        // The pushes that follow command 500 have not been read yet, so frames are skipped until
        // the one with id 0; ExpectAsync(0) would meet 10002 first. The loop has no other exit, so
        // a missing pong shows as a failed read.
        for (var frame = await client.ReadFrameAsync(); ; frame = await client.ReadFrameAsync())
        {
            if (frame.CommandId != 0) continue; // the pushes of "push"
            Assert.Equal(("pong", 0), (frame.Text, frame.Flags));
            break;
        }
    }
}
