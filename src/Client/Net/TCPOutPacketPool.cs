/*
 * Recycles outgoing packets: Pop hands out a reset or new one, and Push takes it back after use.
 */
namespace Network;

/// <summary>A locked stack of outgoing packets; an empty pool makes a new packet.</summary>
public sealed class TCPOutPacketPool
{
    private readonly Stack<TCPOutPacket> pool;

    public TCPOutPacketPool(int capacity)
    {
        // The capacity only presizes the stack, which still grows past it; a negative one would
        // throw, so it becomes 0.
        pool = new Stack<TCPOutPacket>(Math.Max(0, capacity));
    }

    public int Count
    {
        get
        {
            lock (pool)
            {
                return pool.Count;
            }
        }
    }

    public TCPOutPacket Pop()
    {
        lock (pool)
        {
            if (pool.Count > 0)
            {
                return pool.Pop();
            }
        }

        return new TCPOutPacket();
    }

    public void Push(TCPOutPacket item)
    {
        if (item == null)
        {
            throw new ArgumentNullException(nameof(item), "添加到TCPOutPacketPool 的item不能是空(null)");
        }

        lock (pool)
        {
            // Reset nulls PacketBytes; otherwise Make would skip writing and return the old frame.
            item.Reset();
            pool.Push(item);
        }
    }
}
