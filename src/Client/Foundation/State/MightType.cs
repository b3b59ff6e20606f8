namespace Client.Foundation.State;

/// <summary>The parts of the player's might; <see cref="All"/> stands for the whole.</summary>
public enum MightType
{
    Army = 0,
    Build = 1,
    Hero = 2,
    All = 3,
}
