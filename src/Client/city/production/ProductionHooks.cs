/// <summary>The production step of the per-frame driver: after the buildings, before the world head labels.</summary>
public sealed partial class Game
{
    static partial void TickProductBuffers() => ProductBufferManage.Update();
}

namespace Network
{
    /// <summary>The login's buff step (before troops, resources and buildings) and its production start (at the end).</summary>
    public partial class PlayerNetwork
    {
        partial void UpdateProductBuffers(System.Collections.Generic.List<common.BuffInfo> buffs) =>
            ProductBufferManage.UpdateProductBuffers(buffs);

        partial void RefreshProductResource() => ProductBufferManage.RefreshResource();
    }
}
