/*
 * Checks two linked structures: the pool SList, which keeps its elements in an idle and a busy
 * list, and CommonList, which takes nodes in at the head and out at the tail. The pool tests pop,
 * push, clear and walk elements, then call CheckInvariants, which follows both lists link by link
 * and compares their lengths with the pool's counters. One test drives the pool with seeded random
 * operations against a plain list of the elements that should be busy.
 */
using Client.Foundation.Utils;
using SSList;

namespace Client.Tests.Foundation.Utils;

public class PoolTests
{
    private sealed class Item
    {
        public int Id;
    }

    /// <summary>Walks both lists and checks the pool's invariants; returns (idle, busy) lengths.</summary>
    private static (int idle, int busy) CheckInvariants<T>(SList<T> pool) where T : new()
    {
        // An element carries its own idle flag, so the walk also finds one that sits in the wrong
        // list.
        int idle = Walk(pool.m_elementIdleHead, pool.m_elementIdleTail, expectIdle: true);
        int busy = Walk(pool.m_elementBusyHead, pool.m_elementBusyTail, expectIdle: false);
        Assert.Equal(pool.m_currentBusyCount, busy);
        // No element may be lost or counted twice: everything ever allocated is either idle or
        // busy.
        Assert.Equal(pool.Capacity, idle + busy);
        return (idle, busy);
    }

    /// <summary>
    /// Follows the forward links, checking the back link and the idle flag of each element. For an
    /// empty list head and tail must both be null.
    /// </summary>
    private static int Walk<T>(ElementControl<T>? head, ElementControl<T>? tail, bool expectIdle) where T : new()
    {
        int n = 0;
        ElementControl<T>? prev = null;
        for (var e = head; e != null; e = e.m_Next)
        {
            Assert.Equal(expectIdle, e.m_inIdle);
            // For the first element prev is null, so the head must have nothing ahead of it.
            Assert.Same(prev, e.m_Ahead);
            prev = e;
            // Far above any pool size used here, so a list linked into a ring fails instead of
            // looping forever.
            Assert.True(++n < 100_000, "cycle in list");
        }
        Assert.Same(prev, tail);
        return n;
    }

    [Fact]
    public void Pool_without_InitPool_grows_by_blocks_of_twenty()
    {
        var pool = new SList<Item>();
        Assert.NotNull(pool.Pop());
        Assert.Equal(20, pool.Capacity);
        // Starts at 1 because one element is already out. The 21st pop finds the first block of 20
        // used up and adds another, leaving 40 - 21 = 19 idle.
        for (int i = 1; i < 21; i++) Assert.NotNull(pool.Pop());
        Assert.Equal(40, pool.Capacity);
        Assert.Equal((19, 21), CheckInvariants(pool));
    }

    [Fact]
    public void Fixed_pool_gives_nothing_once_exhausted_and_stays_intact()
    {
        var pool = new SList<Item>();
        pool.InitPool(40, false);
        var taken = new HashSet<Element<Item>>();
        // Add returns false for an element already in the set, so this also proves the 40 elements
        // are distinct.
        for (int i = 0; i < 40; i++) Assert.True(taken.Add(pool.Pop()!));
        Assert.Null(pool.Pop());
        Assert.Null(pool.PopTail());
        Assert.Equal(40, pool.Capacity);
        Assert.Equal((0, 40), CheckInvariants(pool));
    }

    /// <summary>
    /// Growth is half the first block, rounded down but at least one: 40 adds 20, 3 adds 1, and 1
    /// adds 1 although its half is 0.
    /// </summary>
    [Theory]
    [InlineData(40, 60)]
    [InlineData(3, 4)]
    [InlineData(1, 2)]
    public void Growing_pool_adds_half_the_first_block(int first, int afterGrowth)
    {
        var pool = new SList<Item>();
        pool.InitPool(first, true);
        pool.InitPool(100, true); // only the first valid call counts
        // Runs first + 1 times, so the last pop needs an element the first block does not have.
        for (int i = 0; i <= first; i++) Assert.NotNull(pool.Pop());
        Assert.Equal(afterGrowth, pool.Capacity);
        CheckInvariants(pool);
    }

    [Fact]
    public void Last_given_back_is_taken_first_and_double_give_back_is_ignored()
    {
        var pool = new SList<Item>();
        pool.InitPool(4, false);
        var a = pool.Pop()!;
        var b = pool.Pop()!;
        pool.Push(a);
        pool.Push(b);
        pool.Push(b);
        pool.Push(null);
        // Two were taken and four pushes made; the repeated element and the null must not bring
        // the count below zero.
        Assert.Equal(0, pool.m_currentBusyCount);
        Assert.Same(b, pool.Pop());
        Assert.Same(a, pool.Pop());
        CheckInvariants(pool);
    }

    [Fact]
    public void Element_of_another_pool_is_refused()
    {
        var mine = new SList<Item>();
        var other = new SList<Item>();
        var foreign = other.Pop()!;
        // Gives this pool a busy element of its own, so wrongly accepting the foreign one would
        // show as a count of 0.
        mine.Pop();
        mine.Push(foreign);
        Assert.Equal(1, mine.m_currentBusyCount);
        Assert.Equal(1, other.m_currentBusyCount);
        CheckInvariants(mine);
        CheckInvariants(other);
    }

    [Fact]
    public void PopTail_takes_the_idle_tail_and_after_growth_the_new_blocks_first()
    {
        var pool = new SList<Item>();
        pool.InitPool(3, true);
        var tail = pool.m_elementIdleTail;
        Assert.Same(tail, pool.PopTail());
        pool.Pop();
        pool.Pop();
        var grown = pool.PopTail();
        // A first block of 3 grows by one, so the second block holds just this element, and it
        // must be where PopTail takes from.
        Assert.Same(pool.m_blocksList[1][0], grown);
        CheckInvariants(pool);
    }

    [Fact]
    public void Walk_that_gives_back_every_element_empties_the_busy_list()
    {
        var pool = new SList<Item>();
        var popped = new List<Element<Item>>();
        // 25 elements span two blocks of 20, so the walk crosses from one block's elements to the
        // other's.
        for (int i = 0; i < 25; i++)
        {
            var e = pool.Pop()!;
            e.baseElement.Id = i;
            popped.Add(e);
        }

        var seen = new List<int>();
        var seek = pool.GetGlobalBusyListSeek();
        Assert.True(seek.m_inUseSeek);
        Assert.Equal(25, seek.m_busyCount);
        for (var e = seek.GetNextElement(); e != null; e = seek.GetNextElement())
        {
            seen.Add(e.baseElement.Id);
            // Giving an element back relinks it into the idle list, so the walk must not depend on
            // the links of the element it has just returned.
            pool.Push(e);
        }

        // Most recently taken first.
        Assert.Equal(Enumerable.Range(0, 25).Reverse(), seen);
        Assert.Equal(0, pool.m_currentBusyCount);
        Assert.Null(pool.m_elementBusyHead);
        CheckInvariants(pool);
    }

    [Fact]
    public void Walk_stops_when_the_element_ahead_was_given_back()
    {
        var pool = new SList<Item>();
        var c = pool.Pop()!;
        var b = pool.Pop()!;
        var a = pool.Pop()!; // busy list: a, b, c
        var seek = pool.GetBusyListSeek();
        Assert.Same(a, seek.GetNextElement());
        // b is the element the walk would return next. c is still busy but is not reached, so a
        // caller cannot count on a full walk when it gives back elements other than the current
        // one.
        pool.Push(b);
        // Following b's links now would walk the idle list and hand out freed objects.
        Assert.Null(seek.GetNextElement());
        Assert.Equal((18, 2), CheckInvariants(pool));
        Assert.Same(c, pool.m_elementBusyTail);
    }

    [Fact]
    public void ClearAllBusy_appends_busy_in_order_and_later_give_back_changes_nothing()
    {
        var pool = new SList<Item>();
        pool.InitPool(5, false);
        var first = pool.Pop()!;
        var second = pool.Pop()!;
        var third = pool.Pop()!; // busy: third, second, first; idle: two left
        var idleHead = pool.m_elementIdleHead;

        pool.ClearAllBusy();
        Assert.Equal(0, pool.m_currentBusyCount);
        Assert.True(first.m_inIdle && second.m_inIdle && third.m_inIdle);

        // The element is already idle after the clear, so this late push must not link it in a
        // second time.
        pool.Push(second);
        Assert.Equal((5, 0), CheckInvariants(pool));
        Assert.Same(idleHead, pool.m_elementIdleHead);

        var order = new List<Element<Item>>();
        for (int i = 0; i < 5; i++) order.Add(pool.Pop()!);
        // The two elements that were idle all along come out first, then the cleared ones in their
        // busy order, which shows they were appended behind.
        Assert.Equal(new[] { third, second, first }, order.Skip(2));

        pool.ClearAllBusy();
        // The first clear had no idle elements to append to, and this one has nothing busy to
        // move; both must leave the lists intact.
        pool.ClearAllBusy();
        Assert.Equal((5, 0), CheckInvariants(pool));
    }

    [Fact]
    public void Late_InitPool_keeps_the_idle_elements_of_earlier_growth()
    {
        var pool = new SList<Item>();
        // The pop makes a pool that was never initialised grow by 20, and the push leaves all of
        // them idle, so the later InitPool(4) brings the total to 24.
        pool.Push(pool.Pop());
        pool.InitPool(4, false);
        Assert.Equal(24, pool.Capacity);
        Assert.Equal((24, 0), CheckInvariants(pool));
        for (int i = 0; i < 24; i++) Assert.NotNull(pool.Pop());
        // Growth was allowed before InitPool, but its false argument now applies, so the 25th pop
        // gives null.
        Assert.Null(pool.Pop());
    }

    [Fact]
    public void Random_operations_keep_the_invariants()
    {
        // A fixed seed makes a failing run repeatable.
        var rng = new Random(1234);
        var pool = new SList<Item>();
        // The model to compare with: the elements the pool should count as busy after each step.
        var busy = new List<Element<Item>>();
        for (int step = 0; step < 3000; step++)
        {
            switch (rng.Next(6))
            {
                case 0 or 1: busy.Add(pool.Pop()!); break;
                case 2: busy.Add(pool.PopTail()!); break;
                // The pool may grow, so neither kind of pop gives null here.
                case 3 when busy.Count > 0:
                    int i = rng.Next(busy.Count);
                    pool.Push(busy[i]);
                    pool.Push(busy[i]);
                    busy.RemoveAt(i);
                    break;
                // The extra draw makes clearing rare, so the busy list gets time to grow; when a
                // guard fails, the step changes nothing.
                case 4 when rng.Next(20) == 0: pool.ClearAllBusy(); busy.Clear(); break;
                case 5:
                    var seek = pool.GetGlobalBusyListSeek();
                    // Gives back about a third of the elements in the middle of the walk, always
                    // the one just returned.
                    for (var e = seek.GetNextElement(); e != null; e = seek.GetNextElement())
                        if (rng.Next(3) == 0) { pool.Push(e); busy.Remove(e); }
                    break;
            }
            Assert.Equal(busy.Count, CheckInvariants(pool).busy);
        }
    }
}

public class CommonListTests
{
    [Fact]
    public void Head_in_tail_out_and_removed_nodes_can_be_linked_again()
    {
        var list = new CommonList<int>();
        list.AddheadNewNode(1);
        list.AddheadNewNode(2);
        list.AddheadNewNode(3);
        Assert.Equal(3, list.length);

        var one = list.GetTailDelNode()!;
        Assert.Equal(1, one.node);
        // Taking out the tail must cut the link from the new last node, and the removed node must
        // not keep its link into the list.
        Assert.Null(list.Tail!.Next);
        Assert.Null(one.Ahead);

        list.AddheadNode(one);
        Assert.Same(one, list.Head);
        Assert.Null(one.Ahead);
        Assert.Same(one, list.Head!.Next!.Ahead);
        // From the head the list is now 1, 3, 2, and draining starts at the tail.
        Assert.Equal(new[] { 2, 3, 1 }, Drain(list));
    }

    [Fact]
    public void List_of_one_empties_and_empty_list_gives_nothing()
    {
        var list = new CommonList<string>();
        Assert.Null(list.GetTailDelNode());
        Assert.Equal(0, list.length);

        list.AddheadNewNode("a");
        Assert.Same(list.Head, list.Tail);
        Assert.Equal("a", list.GetTailDelNode()!.node);
        Assert.Null(list.Head);
        Assert.Null(list.Tail);
        Assert.Equal(0, list.length);
        Assert.Null(list.GetTailDelNode());
        // Taking from an empty list must leave the length at 0 and not count down to -1.
        Assert.Equal(0, list.length);
    }

    /// <summary>
    /// Empties the list while reading it, so the items come out from tail to head.
    /// </summary>
    private static List<T> Drain<T>(CommonList<T> list)
    {
        var items = new List<T>();
        while (list.GetTailDelNode() is { } n) items.Add(n.node);
        return items;
    }
}
