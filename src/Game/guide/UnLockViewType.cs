/// <summary>A feature unlocked by the level, announced with <see cref="ViewEvent.OnNewUIOpen"/>.</summary>
public enum UnLockViewType { None = 0, LotteryView = 1, BoostsView = 2, RankView = 3, AutoMerge = 4 }
