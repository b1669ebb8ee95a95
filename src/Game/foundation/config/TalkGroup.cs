namespace GameConfig;

/// <summary>Dialogue groups of the TalkInfo table, one per story scene of the guide.</summary>
public static class TalkGroup
{
    public const int Welcome = 1;
    public const int Lottery = 2;
    public const int TimeMachine = 3;
    public const int Rank = 4;
    public const int RandomEvent = 5;
    public const int Charm = 6;
    public const int LinkGame = 7;

    public static readonly IReadOnlyList<int> All = [Welcome, Lottery, TimeMachine, Rank, RandomEvent, Charm, LinkGame];
}
