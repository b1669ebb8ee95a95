/*
 * Closes the generic Config base over each record type, adding no members; ConfigStore must also
 * list a table in Kinds, or GetConfig returns null for it.
 */
namespace GameConfig;

// One table class per record class; the resource name of a table is its class name.
public sealed class AvatarInfoCfg : Config<AvatarInfo> { }
public sealed class AvatarTaskInfoCfg : Config<AvatarTaskInfo> { }
public sealed class BasicDateCfg : Config<BasicDate> { }
public sealed class BoostsCfg : Config<Boosts> { }
public sealed class BoxValueCfg : Config<BoxValue> { }
/// <summary>
/// The spelling is part of the path Configs/BuffVauleCfg, so renaming the class without its file
/// makes the table count as missing.
/// </summary>
public sealed class BuffVauleCfg : Config<BuffVaule> { }
public sealed class ElemtValueCfg : Config<ElemtValue> { }
public sealed class GoodsPriceCfg : Config<GoodsPrice> { }
public sealed class GuestVauleCfg : Config<GuestVaule> { }
public sealed class LevelValueCfg : Config<LevelValue> { }
public sealed class LotteryCfg : Config<Lottery> { }
public sealed class RankCfg : Config<Rank> { }
public sealed class SigninCfg : Config<Signin> { }
public sealed class TalkInfoCfg : Config<TalkInfo> { }
public sealed class TechnologyValueCfg : Config<TechnologyValue> { }
