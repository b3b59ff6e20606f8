/*
 * Runs the game client's frame classes against a live test server in both directions. In one test
 * DataHelper.ObjectToTCPOutPacket builds a login and RawClient only carries its bytes to the
 * server. In the other, the bytes RawClient received are joined into one stream and fed to a
 * TCPInPacket, whose event handler collects the frames for the checks at the end.
 */
using Integration.Tests.Support;
using Network;

namespace Integration.Tests.LocalServerTests;

/// <summary>
/// The game client's own frame code and the server's, which share nothing but the message classes, agree:
/// what one side writes, the other reads.
/// </summary>
public sealed class ClientMeetsServerTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(400)] // body above 256 bytes: the client compresses it
    public async Task The_server_accepts_the_login_frame_the_client_builds(int padding)
    {
        await using var server = TestServer.Run();
        await using var client = await server.ConnectAsync();
        var login = RawClient.NewLogin();
        login.deviceInfo += new string('x', padding);
        // The packet comes from the client's own builder and not from RawClient's encoder, which
        // is what puts the client's framing under test.
        var packet = DataHelper.ObjectToTCPOutPacket(login, new TCPOutPacketPool(1), (int)TCPGameServerCmds.CMD_LOGIN_ON)!;

        await client.SendAsync(packet.PacketBytes!);

        Assert.Equal(0, (await client.ExpectAsync(1)).Status);
        // The server's log is the witness for compression: with padding 400 the receive line of
        // connection #1 must end in " zip", and with padding 0 no such line may exist.
        Assert.Equal(padding > 0, server.Log.Any(l => l.StartsWith("#1 recv CMD_LOGIN_ON(1)", StringComparison.Ordinal) && l.EndsWith(" zip", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 6144)]
    [InlineData(true, 11)]
    public async Task The_client_reassembles_and_decodes_what_the_server_writes(bool compressAll, int readSize)
    {
        await using var server = TestServer.Run(new LocalServer.FaultOptions { CompressAll = compressAll });
        await using var client = await server.ConnectAsync();
        await client.LoginAsync();
        // Frames are appended in the order they were read, so the list is the server's stream as a
        // client would see it.
        var wire = new List<byte>((await client.ExpectAsync(1)).Wire);
        await client.SendBareStringAsync(500, "push");
        foreach (int id in new[] { 500, 10002, 10010, 10012, 10016, 10017, 10015 })
            wire.AddRange((await client.ExpectAsync(id)).Wire);

        var received = new List<(int Id, int Status, byte[] Body, int Length)>();
        using var reader = new TCPInPacket(TCPCmdPacketSize.MAX_SIZE);
        reader.TCPCmdPacketEvent += sender =>
        {
            var packet = (TCPInPacket)sender;
            // As the transport does: bodies of up to 100 bytes travel on in a 100-byte buffer.
            var body = new byte[Math.Max(100, packet.Body.Length)];
            packet.Body.CopyTo(body);
            // The buffer can be longer than the body, so the real length is kept beside it;
            // decoding the whole buffer would take the zero padding for message data.
            received.Add((packet.PacketCmdID, packet.ErrorCode, body, packet.Body.Length));
            return true;
        };
        byte[] bytes = wire.ToArray();
        // A readSize of 1 cuts headers and bodies at every possible place, while larger reads can
        // hold the end of one frame and the start of the next.
        for (int start = 0; start < bytes.Length; start += readSize)
        {
            var read = bytes.AsSpan(start, Math.Min(readSize, bytes.Length - start)).ToArray();
            for (int offset = 0; offset < read.Length;)
            {
                // WriteData returns the offset to go on from. A result of -1 must stop the test
                // here, because it is below read.Length and the loop would call again with a
                // negative offset.
                offset = reader.WriteData(read, offset, read.Length - offset);
                Assert.NotEqual(-1, offset);
            }
        }

        // The order matters below as well: index 0 is the login, 2 is 10002 and 7 is 10015.
        Assert.Equal(new[] { 1, 500, 10002, 10010, 10012, 10016, 10017, 10015 }, received.Select(r => r.Id));
        Assert.All(received, r => Assert.Equal(0, r.Status));
        var login = DataHelper.BytesToObject<response.LoginResponse>(received[0].Body, 0, received[0].Length);
        Assert.Equal(TestServer.Seed.UserId, login!.gameUid);
        Assert.Equal(TestServer.Seed.Buildings.Count, login.buildings.Count);
        var resource = DataHelper.BytesToObject<common.UserResource>(received[2].Body, 0, received[2].Length);
        Assert.Equal(TestServer.Seed.Diamonds, resource!.gold);
        var marches = DataHelper.BytesToObject<world.UserMarchList>(received[7].Body, 0, received[7].Length);
        Assert.Empty(marches!.march);
    }
}
