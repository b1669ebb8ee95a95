// The catalogue of every generated picture and sound (tools/ArtKit draws them). Code and data name art
// only through these constants, so a rename happens in one place and a test proves each name exists.

/// <summary>Resource paths, sprite names and sound file names of the game's art kit.</summary>
public static class ArtNames
{
    /// <summary>Sprite atlases by resource path (a texture plus its ".atlas.json").</summary>
    public static class Atlas
    {
        public const string Element = "Atlas/Element";
        public const string Shop = "Atlas/Shop";
        public const string GemShop = "Atlas/GemShop";
        public const string Scene = "Atlas/Scene";
        public const string Skin = "Atlas/Skin";
        public const string Actors = "Atlas/Actors";
        public const string Hud = "Atlas/Hud";
        public const string Dialog = "Atlas/Dialog";
        public const string Reward = "Atlas/Reward";
        public const string Guide = "Atlas/Guide";
        public const string Link = "Atlas/Link";
        public const string Effect = "Atlas/Effect";
        public const string Loading = "Atlas/Loading";
        public const string Story = "Atlas/Story";

        /// <summary>The portraits of the talk box live with the rest of the guide.</summary>
        public const string Head = Guide;

        public static readonly string[] All = [Element, Shop, GemShop, Scene, Skin, Actors, Hud, Dialog, Reward, Guide, Link, Effect, Loading, Story];
    }

    /// <summary>Goods pictures (one per element level) and the boxes they arrive in; atlas <see cref="Atlas.Element"/>.</summary>
    public static class Element
    {
        public const int Levels = 40;
        public static string Icon(int level) => $"Element_{level:00}";
        public static string Shadow(int level) => $"ElementShadow_{level:00}";
        public static readonly string[] Icons = [.. Enumerable.Range(1, Levels).Select(Icon)];
        public static readonly string[] Shadows = [.. Enumerable.Range(1, Levels).Select(Shadow)];

        /// <summary>Box pictures by element source type: Normal (gift), Buy (store), Reward.</summary>
        public static readonly string[] Boxes = ["box_normal", "box_buy", "box_reward"];
        public static readonly string[] BoxShadows = ["box_normal_shadow", "box_buy_shadow", "box_reward_shadow"];
    }

    /// <summary>The shop scene's fixed parts and plates; atlas <see cref="Atlas.Scene"/>.</summary>
    public static class Scene
    {
        public const string Wall = "wall";
        public const string Checkout = "checkout";
        public const string DoorClosed = "door_closed";
        public const string DoorOpen = "door_open";
        public const string TableSlot = "table_slot";
        public const string TableSlotHighlight = "table_slot_highlight";
        public const string TableSlotWarning = "table_slot_warning";
        public const string ShelfSlotEmpty = "shelf_slot_empty";
        public const string ShelfSlotLock = "shelf_slot_lock";
        public const string ShelfSlotUnlock = "shelf_slot_unlock";
        public const string TrashClosed = "trash_closed";
        public const string TrashOpen = "trash_open";
        public const string BasketFull = "basket_full";
        public const string MarkSpeed = "mark_speed";
        public const string MarkHeart = "mark_heart";

        /// <summary>Customers' baskets; a customer's basket id indexes this array.</summary>
        public static readonly string[] Baskets = ["basket_1", "basket_2", "basket_3", "basket_4"];
    }

    /// <summary>
    /// Shop decorations by part (Shelf 0, Table 1, Floor 2, Carpet 3, Item 4) and number 1..<see cref="PerPart"/>,
    /// named as the skin table names them. Scene sprites are in atlas <see cref="Atlas.Skin"/> under the skin's
    /// model name; thumbnails load from "Sprites/Avatar/" + <see cref="Icon"/>.
    /// The table (counter) is a nine-slice board, the floor a repeating tile, the carpet a nine-slice rug.
    /// </summary>
    public static class Skin
    {
        public const string IconFolder = "Sprites/Avatar/";
        public const int PerPart = 5;
        public static readonly string[] Parts = ["Shelf", "Table", "Floor", "Carpet", "Item"];
        public static string Model(int part, int number) => $"{Parts[part]}_{number:00}";
        public static string Icon(int part, int number) => $"Avatar_{Parts[part]}_{number:00}";
        public static string IconPath(int part, int number) => IconFolder + Icon(part, number);
        public static readonly string[] Models = [.. AllPairs().Select(p => Model(p.part, p.number))];
        public static readonly string[] Icons = [.. AllPairs().Select(p => Icon(p.part, p.number))];

        private static IEnumerable<(int part, int number)> AllPairs() =>
            Enumerable.Range(0, 5).SelectMany(part => Enumerable.Range(1, PerPart).Select(n => (part, n)));
    }

    /// <summary>Guest figures by guest id (walk frames, pivot at the feet); atlas <see cref="Atlas.Actors"/>.</summary>
    public static class Actors
    {
        public const int Guests = 6;
        public const int WalkFrames = 4;
        public static string Walk(int guestId, int frame) => $"guest_{guestId}_walk_{frame}";
        public static string Idle(int guestId) => $"guest_{guestId}_idle";
        public static readonly string[] All = [.. Enumerable.Range(1, Guests).SelectMany(id =>
            Enumerable.Range(0, WalkFrames).Select(f => Walk(id, f)).Append(Idle(id)))];
    }

    /// <summary>Counters, bars, badges and buff icons; atlas <see cref="Atlas.Hud"/>.</summary>
    public static class Hud
    {
        public const string Coin = "coin";
        public const string Diamond = "diamond";
        public const string ExpBarFrame = "exp_bar_frame";
        public const string ExpBarFill = "exp_bar_fill";
        public const string LevelBadge = "level_badge";
        public const string EarningsPanel = "earnings_panel";
        public const string CounterFrame = "counter_frame";
        public const string TimeBadge = "time_badge";
        public const string BoxTimerFrame = "box_timer_frame";
        public const string BoxTimerFill = "box_timer_fill";
        public const string BoxTimerFull = "box_timer_full";
        public const string BuffGift = "buff_gift";
        public const string EnergyBg = "energy_bg";
        public const string EnergyBgHeart = "energy_bg_heart";

        /// <summary>Buff icons by buff kind: EarningsMultiplied 1, SpeedMultiplied 2, AutoMerge 3, Heart 4 (index = kind − 1).</summary>
        public static readonly string[] Buffs = ["buff_earnings", "buff_speed", "buff_automerge", "buff_heart"];

        public const string BuffHotSale = "buff_hotsale";

        /// <summary>Buff pop-up pictures by buff row id: entry 0 the gift, then Earnings Boost, Customer Rush, Auto Merge, Hot Sale, Link Bonus.</summary>
        public static readonly string[] BuffPictures = [BuffGift, Buffs[0], Buffs[1], Buffs[2], BuffHotSale, Buffs[3]];

        /// <summary>Earnings-buff badges in rising order.</summary>
        public static readonly string[] EarningsTiers = ["earnings_tier_1", "earnings_tier_2", "earnings_tier_3"];

        /// <summary>Energy icon per energy count 0..2, then the heart bonus.</summary>
        public static readonly string[] Energy = ["energy_0", "energy_1", "energy_2", "energy_heart"];

        /// <summary>Currency marks by store buy type: Glod 0, Dimond 1, AdReward 2, Guide 3.</summary>
        public static readonly string[] BuyTypes = ["buy_gold", "buy_diamond", "buy_video", "buy_free"];
    }

    /// <summary>The dialog kit; atlas <see cref="Atlas.Dialog"/>. Frames, ribbons, buttons and tabs are nine-slice.</summary>
    public static class Dialog
    {
        public const string Frame = "frame";
        public const string FrameInner = "frame_inner";
        public const string Ribbon = "ribbon";
        public const string Close = "close";
        public const string MarkVideo = "mark_video";
        public const string MarkDiamond = "mark_diamond";
        public const string MarkFree = "mark_free";
        public const string MarkGuide = "mark_guide";
        public const string ToggleOn = "toggle_on";
        public const string ToggleOff = "toggle_off";
        public const string TabOn = "tab_on";
        public const string TabOff = "tab_off";
        public const string ArrowLeft = "arrow_left";
        public const string ArrowRight = "arrow_right";
        public const string StarOn = "star_on";
        public const string StarOff = "star_off";
        public const string TagNew = "tag_new";
        public const string RedDot = "red_dot";
        public const string Lock = "lock";
        public const string Check = "check";
        public const string PriceStrike = "price_strike";
        public const string SliderFrame = "slider_frame";
        public const string SliderFill = "slider_fill";
        public const string SliderKnob = "slider_knob";
        public const string ScrollFrame = "scroll_frame";
        public const string ScrollBar = "scroll_bar";
        public const string ListItem = "list_item";
        public const string ListItemLocked = "list_item_locked";
        public const string Mask = "mask";

        /// <summary>Button colours.</summary>
        public static readonly string[] Buttons = ["button_green", "button_blue", "button_orange", "button_pink", "button_purple", "button_grey"];
        public const string ButtonGreen = "button_green";
        public const string ButtonBlue = "button_blue";
        public const string ButtonOrange = "button_orange";
        public const string ButtonPink = "button_pink";
        public const string ButtonPurple = "button_purple";
        public const string ButtonGrey = "button_grey";
    }

    /// <summary>Reward pictures, the lottery wheel, level box, feature unlocks, boosts; atlas <see cref="Atlas.Reward"/>.</summary>
    public static class Reward
    {
        /// <summary>Reward pictures by reward type number 0..10 (6 and 10 show the element's or skin's own picture).</summary>
        public static readonly string[] ByType =
        [
            "reward_earnings", "reward_speed", "reward_box", "reward_diamond", "reward_hours", "reward_gift",
            "reward_element", "reward_gold", "reward_table_slot", "reward_shelf_slot", "reward_skin",
        ];

        public const string Wheel = "wheel";
        public const string WheelPointer = "wheel_pointer";
        public const string WheelHub = "wheel_hub";
        public const string LevelBoxClosed = "level_box_closed";
        public const string LevelBoxOpen = "level_box_open";
        public const string Light = "reward_light";

        /// <summary>Feature-unlock pictures and captions by unlock type − 1: Lottery, Boosts, Rank, AutoMerge.</summary>
        public static readonly string[] UnlockIcons = ["unlock_lottery", "unlock_boosts", "unlock_rank", "unlock_automerge"];
        public static readonly string[] UnlockCaptions = ["unlock_text_lottery", "unlock_text_boosts", "unlock_text_rank", "unlock_text_automerge"];

        /// <summary>Time-machine offer icons by row id − 1 (2, 8 and 24 hours).</summary>
        public static readonly string[] Boosts = ["boost_1", "boost_2", "boost_3"];

        /// <summary>Sign-in day frames: normal, today, taken.</summary>
        public const string SigninDay = "signin_day";
        public const string SigninToday = "signin_today";
        public const string SigninTaken = "signin_taken";
    }

    /// <summary>Technology icons, backgrounds and discount tags; atlas <see cref="Atlas.Shop"/>.</summary>
    public static class Shop
    {
        /// <summary>Technology kinds by number − 1: Earnings 1, Discount 2.</summary>
        public static readonly string[] TechKinds = ["Earnings", "Discount"];
        public const int TechLevels = 10;
        public static readonly string[] TechIcons = [.. TechKinds.Select(k => "TechIcon_" + k)];
        public static readonly string[] TechBackgrounds = ["tech_bg_earnings", "tech_bg_discount"];

        /// <summary>The tag of a technology level: the rate it gives, printed on a label.</summary>
        public static string TechTag(int kind, int level) => $"TechTag_{TechKinds[kind - 1]}_{level:00}";
        public static readonly string[] TechTags = [.. Enumerable.Range(1, 2).SelectMany(k => Enumerable.Range(1, TechLevels).Select(l => TechTag(k, l)))];
        public const string TagFree = "tag_free";
        public const string TagHot = "tag_hot";
    }

    /// <summary>Diamond-shop packs and their tags; atlas <see cref="Atlas.GemShop"/>.</summary>
    public static class GemShop
    {
        /// <summary>Pack icons and their tags by diamond-shop row, smallest first.</summary>
        public static readonly string[] Packs = ["GemPack_01", "GemPack_02", "GemPack_03", "GemPack_04", "GemPack_05", "GemPack_06"];
        public static readonly string[] Tags = ["GemTag_01", "GemTag_02", "GemTag_03", "GemTag_04", "GemTag_05", "GemTag_06"];

        /// <summary>The hot mark of rows flagged hot.</summary>
        public const string TagHot = "gem_tag_hot";
        public const string Member = "gem_member";
    }

    /// <summary>Tutorial pictures and the talk box portraits; atlas <see cref="Atlas.Guide"/>.</summary>
    public static class Guide
    {
        public const string Finger = "finger";
        public const string Highlight = "guide_highlight";
        public const string TalkBox = "talk_box";
        public const string Arrow = "guide_arrow";

        /// <summary>The story's box (nine-slice) and the tails that point from it up at the left or the right speaker.</summary>
        public const string StoryBox = "story_box";
        public const string StoryTailLeft = "story_tail_left";
        public const string StoryTailRight = "story_tail_right";

        /// <summary>Portraits named by a dialogue line's head field: Grandma Rosa, Milo.</summary>
        public const string HeadRosa = "Head_Rosa";
        public const string HeadMilo = "Head_Milo";
        public static readonly string[] Heads = [HeadRosa, HeadMilo];
    }

    /// <summary>The Link mini-game; atlas <see cref="Atlas.Link"/>. Tiles show the goods pictures of <see cref="Atlas.Element"/>.</summary>
    public static class Link
    {
        public const string Board = "link_board";
        public const string TileBack = "link_tile_back";
        public const string TileSelected = "link_tile_selected";
        public const string Path = "link_path";
        public const string PathJoint = "link_path_joint";
        public const string Bubble = "link_bubble";
        public const string Win = "link_win";
        public const string Lose = "link_lose";
        public const string TimerFrame = "link_timer_frame";
        public const string TimerFill = "link_timer_fill";
    }

    /// <summary>Particle and effect sprites; atlas <see cref="Atlas.Effect"/>.</summary>
    public static class Effect
    {
        public const string Soft = "fx_soft";
        public const string Sparkle = "fx_sparkle";
        public const string Coin = "fx_coin";
        public const string Diamond = "fx_diamond";
        public const string Ring = "fx_ring";
        public const string Smoke = "fx_smoke";
        public const string Glow = "fx_glow";
        public const string Clock = "fx_clock";
        public const string Trail = "fx_trail";
        public const string Star = "fx_star";
        public static readonly string[] Confetti = ["fx_confetti_1", "fx_confetti_2", "fx_confetti_3", "fx_confetti_4"];
    }

    /// <summary>The loading view and the opening story.</summary>
    public static class Loading
    {
        /// <summary>Full-screen background, a single picture.</summary>
        public const string Background = "Sprites/Loading/background";
        public const string Logo = "logo";
        public const string BarFrame = "loading_bar_frame";
        public const string BarFill = "loading_bar_fill";

        /// <summary>Panels of the opening story, in order; atlas <see cref="Atlas.Story"/>.</summary>
        public static readonly string[] StoryPanels = ["story_1", "story_2", "story_3", "story_4"];
    }

    /// <summary>Sound files: effects under "AudioClips/clips/", music under "AudioClips/bgms/".</summary>
    public static class Audio
    {
        public const string ClipFolder = "AudioClips/clips/";
        public const string BgmFolder = "AudioClips/bgms/";
        public const string Extension = ".wav";

        /// <summary>Effect file names by effect number 0..26.</summary>
        public static readonly string[] Clips =
        [
            "Crit", "TakeOffShelf", "PutOnShelf", "BoxAppear", "OpenBox", "OpenDoor", "TrashCan", "TimeMachine", "Merge",
            "Lottery", "GuideEnd", "PlayerLevelUp", "GetBuff", "GetItem", "GetDiamond", "GetCoin", "MemberScreen",
            "TrashCanOpen", "Button", "PageTurn", "TapCustomer", "MiniGameLose", "MiniGameWin", "HotSaleHint",
            "MiniGameStart", "PhotoShare", "ComicSound",
        ];

        /// <summary>The button sound the Link game plays by file name.</summary>
        public const string LinkButton = "按钮2";

        /// <summary>Music file names by track number: Normal 0, Charm 1, Heart 2.</summary>
        public static readonly string[] Bgms = ["Normal", "Charm", "Heart"];
    }
}
