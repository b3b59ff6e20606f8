using common;
using response;

namespace LocalServer.State;

/// <summary>
/// One player, in memory only. Records are held as the message objects the client receives, keyed as the client
/// keys them. Handlers run under <see cref="SyncRoot"/> (shared by every player of a server); so must anyone else
/// who reads or changes the state while the server runs.
/// </summary>
public sealed class PlayerState
{
    /// <param name="seed">The player's starting state.</param>
    /// <param name="now">The server time, in seconds, the state starts at.</param>
    /// <param name="syncRoot">The lock of the server's players; a player of its own when null.</param>
    /// <param name="userId">The user id in place of the seed's.</param>
    /// <param name="city">The city point in place of the seed's.</param>
    /// <param name="name">The name in place of the seed's.</param>
    public PlayerState(PlayerSeed seed, long now, object? syncRoot = null, long? userId = null, (int X, int Y)? city = null, string? name = null)
    {
        seed.Validate();
        SyncRoot = syncRoot ?? new object();
        SeedStartTime = now;
        UserId = userId ?? seed.UserId;
        Name = name ?? seed.Name;
        Kingdom = seed.Kingdom;
        X = city?.X ?? seed.CityX;
        Y = city?.Y ?? seed.CityY;
        Power = seed.Power;
        Resource = new UserResource
        {
            food = seed.Resources.Food,
            wood = seed.Resources.Wood,
            stone = seed.Resources.Stone,
            ore = seed.Resources.Ore,
            silver = seed.Resources.Silver,
            gold = seed.Diamonds,
        };
        Energy = new EnergyInfo
        {
            actionEnergy = seed.Energy.Current,
            energyMax = seed.Energy.Max,
            energySyncTime = ToInt(now),
            energyRestorePoint = seed.Energy.RestorePoint,
            energyRestore = seed.Energy.RestoreSeconds,
        };

        foreach (var a in seed.Armies)
            Armies[a.Id] = new UserArmy { armyId = a.Id, freeCount = a.Free, wounded = a.Wounded };
        foreach (var h in seed.Heroes)
        {
            Heroes[h.Id] = new UserHero
            {
                heroId = h.Id, level = h.Level, rank = h.Rank, quality = h.Quality, heroExp = h.Exp, might = h.Might,
                state = (int)HeroState.FREE,
            };
        }

        foreach (var i in seed.Items)
            Items[i.Id] = i.Count;
        foreach (var b in seed.Buildings)
            Buildings[b.Position] = NewBuilding(b.Position, b.Id);
        foreach (var q in seed.Queues)
        {
            Queues[q.Qid] = new UserQueue
            {
                qid = q.Qid, type = q.Type, itemId = q.ItemId, level = q.Level, amount = q.Amount,
                startTime = ToInt(now - (q.DurationSeconds - q.SecondsLeft)),
                finishTime = ToInt(now + q.SecondsLeft),
                expireTime = ToInt(now + q.SecondsLeft),
                lastTime = q.SecondsLeft,
                @params = q.Position,
            };
            // A building queue of a position: that building stands under upgrade until the queue ends.
            if (q.Type == 1 && q.Position > 0 && Buildings.TryGetValue(q.Position, out var underWork))
            {
                underWork.state = 2;
                underWork.finishTime = ToInt(now + q.SecondsLeft);
            }
        }

        foreach (var b in seed.Buffs)
            Buffs[b.Id] = b.Value;
        Mail = new MailBox(UserId * 1000);
        Mail.Seed(this, now);

        foreach (var s in seed.States)
        {
            States[s.Id] = new UserState
            {
                effectId = s.Id, effectValue = s.Value,
                startTime = ToInt(now - (s.DurationSeconds - s.SecondsLeft)),
                endTime = ToInt(now + s.SecondsLeft),
            };
        }
    }

    public object SyncRoot { get; }

    /// <summary>The server time (Unix seconds) the seed's relative times were counted from.</summary>
    public long SeedStartTime { get; }

    public long UserId { get; }
    public string Name { get; }
    public int Kingdom { get; set; }
    public int X { get; set; }
    public int Y { get; set; }
    public long Power { get; set; }

    /// <summary>The six amounts; gold is the player's diamonds.</summary>
    public UserResource Resource { get; }

    public EnergyInfo Energy { get; }

    /// <summary>The player's mail, battle reports and replays; others add mails with one call (see <see cref="MailBox"/>).</summary>
    public MailBox Mail { get; }

    /// <summary>Troops by soldier id.</summary>
    public SortedDictionary<int, UserArmy> Armies { get; } = new();

    public SortedDictionary<int, UserHero> Heroes { get; } = new();

    /// <summary>Item counts by item id.</summary>
    public SortedDictionary<int, int> Items { get; } = new();

    /// <summary>Buildings by position id.</summary>
    public SortedDictionary<int, UserBuilding> Buildings { get; } = new();

    public SortedDictionary<int, UserQueue> Queues { get; } = new();

    /// <summary>Buff values by buff id.</summary>
    public SortedDictionary<int, long> Buffs { get; } = new();

    /// <summary>Timed state effects by effect id.</summary>
    public SortedDictionary<int, UserState> States { get; } = new();

    /// <summary>A building record; level is the shown level (level index + 1), 0 for an empty plot.</summary>
    public static UserBuilding NewBuilding(int position, int buildingId) => new()
    {
        position = position,
        itemId = buildingId,
        level = buildingId > 0 ? buildingId % 100 + 1 : 0,
        state = 0,
    };

    /// <summary>The whole player as the login reply carries it at <paramref name="now"/>.</summary>
    public LoginResponse ToLoginResponse(long now)
    {
        var reply = new LoginResponse
        {
            gameUid = UserId,
            resource = Resource,
            items = ToUserItems(),
            kingdom = new UserKingdomInfo { originalKingdom = Kingdom, currentKingdom = Kingdom },
            energyInfo = Energy,
            x = X,
            y = Y,
            power = Power,
        };
        reply.buildings.AddRange(Buildings.Values);
        reply.queues.AddRange(Queues.Values.Select(q => AsSent(q, now)));
        reply.armyList.AddRange(Armies.Values);
        reply.buffList.AddRange(Buffs.Select(b => new BuffInfo { buffId = b.Key, value = b.Value }));
        reply.userHeroList.AddRange(Heroes.Values);
        reply.userStateList.AddRange(States.Values);
        return reply;
    }

    public UserItems ToUserItems()
    {
        var items = new UserItems();
        items.items.AddRange(Items.Select(i => new ItemSpec { itemId = i.Key, itemCount = i.Value }));
        return items;
    }

    public UserArmyList ToArmyList()
    {
        var list = new UserArmyList();
        list.armyList.AddRange(Armies.Values);
        return list;
    }

    /// <summary>
    /// A queue record as it goes out at <paramref name="now"/>: a copy whose <c>lastTime</c> is the seconds really left
    /// (the client counts down from it), not those left when the record was made. An ended record keeps 0.
    /// </summary>
    public static UserQueue AsSent(UserQueue queue, long now)
    {
        var copy = ProtoBuf.Serializer.DeepClone(queue);
        copy.lastTime = queue.lastTime > 0 ? ToInt(Math.Max(0, queue.finishTime - now)) : 0;
        return copy;
    }

    /// <summary>Times on the wire are 32-bit Unix seconds.</summary>
    public static int ToInt(long seconds) => (int)Math.Clamp(seconds, int.MinValue, int.MaxValue);
}
