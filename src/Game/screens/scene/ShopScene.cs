/*
 * Builds the shop scene in code: camera, floor, wall, shelves, door, counter and trash under one
 * canvas. Create keeps that canvas inactive while the Build methods add components and fill their
 * fields, then activates it, so each view wakes with its references in place. Skin models are
 * registered as templates first, because the decoration slots load them by path once they start.
 * Order matters among siblings too: what is added later stands in front of what was added before.
 */
using Lantern;
using Lantern.Motion;
using Lantern.UI;

/// <summary>The views of a built shop, for whoever needs to reach them (the guide, tests).</summary>
public sealed class ShopSceneView
{
    public required Canvas Canvas;
    public required TableSlotItemController Table;
    public required ShelItemController Shelves;
    public required FloorActor Floor;
    public required DeleteSlotItem Trash;
    public required DoorAnimator Door;
    public required InputEffectController Touch;

    /// <summary>
    /// Filled when the counter's controller wakes, in the order the plates were built, so index i
    /// is table position i.
    /// </summary>
    public TableSlotItem[] Slots => Table.slotItems;
}

/// <summary>
/// The main scene: the shop with its back wall and door, the shelves, the floor and carpet, the counter
/// of table slots and the trash. Every view gets its pictures, templates and timings here.
/// </summary>
public static class ShopScene
{
    public const int TableColumns = ScreenLayout.TableColumns;
    public const int TableRows = ScreenLayout.TableRows;
    public const float Cell = ScreenLayout.Cell;
    /// <summary>
    /// Side of the tile and of its drag and goods groups. A plate is 124 wide, which leaves a
    /// margin of 6 on each side of a centred tile.
    /// </summary>
    public const float TileSize = 112;
    /// <summary>
    /// Pictures in one shelf slot. BuildShelfSlot spreads them around index 1, so another count
    /// would no longer be centred.
    /// </summary>
    public const int ShelfPictures = 3;
    /// <summary>
    /// Seconds given to the skin controllers as their time: the task a controller hands to the
    /// queue ends only after this pause.
    /// </summary>
    public const float SkinChangePause = 0.6f;

    /// <summary>Registers the shop as the main scene; call before <see cref="GameScenes.Register"/>, which then keeps it.</summary>
    public static void Register()
    {
        // Create installs the hooks as well, so they are in place whether the scene is reached
        // through this registration or built directly.
        ScreenHooks.Install();
        // A main scene registered earlier is kept. The factory goes through MainScene.Create, not
        // through the Create below.
        if (!Scenes.IsRegistered(GameManager.MainScene)) Scenes.Register(GameManager.MainScene, _ => MainScene.Create());
    }

    /// <summary>
    /// Returns once the canvas has been activated. A missing atlas is tolerated: its sprite lookups
    /// give null and the images are built without a picture.
    /// </summary>
    public static ShopSceneView Create()
    {
        var scene = Resources.Load<SpriteAtlas>(ArtNames.Atlas.Scene);
        var skins = Resources.Load<SpriteAtlas>(ArtNames.Atlas.Skin);
        var elements = Resources.Load<SpriteAtlas>(ArtNames.Atlas.Element);
        Sprite? S(string name) => scene?.GetSprite(name);
        // Goes before the activation below, because a decoration slot plays a burst through
        // EffectConfig.Instance as soon as its first skin is put on.
        ShopEffects.Install(EffectConfig.Instance);
        ScreenHooks.Install();

        var camera = new SceneObject("Main Camera") { Tag = Tags.MainCamera };
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.AddComponent<Camera>().BackgroundColor = new Color(0.98f, 0.84f, 0.63f);
        // The customers answer taps through the scene's hit boxes.
        camera.AddComponent<SceneRaycaster>();
        // Asked of this world: a system left over from an earlier run of the engine still looks current.
        if (SceneObject.FindByType<EventSystem>() is null) UIBuild.EventSystem();

        var canvas = UIBuild.Canvas("Shop");
        // Built inactive: every view's fields are set before it wakes, as scene data would have them.
        canvas.SceneObject.SetActive(false);
        // The order of the calls below is the stacking order: floor, wall, shelves, door, carpet,
        // plant, counter, trash, checkout and last the touch feedback.
        var root = canvas.Transform;

        // Must precede the waking of the slots. An AvatarItem remembers a skin number even when
        // its model is missing, so a template registered too late would not show until another
        // skin is equipped.
        RegisterSkinModels(skins);
        var floorImage = Place(UIBuild.Image(root, null, new Color(0.86f, 0.72f, 0.55f), "Floor"), ScreenLayout.FloorArea);
        var floor = floorImage.SceneObject.AddComponent<FloorActor>();
        // Lies inside the floor image at its centre and with its size, so the skin covers the
        // plain colour. The tiles take no pointer, which leaves input to the floor itself.
        Decoration(floorImage.Transform, AvatarType.Floor, 0, 0, ScreenLayout.FloorArea.W, ScreenLayout.FloorArea.H);
        var wall = Place(UIBuild.Image(root, S(ArtNames.Scene.Wall), null, "Wall"), ScreenLayout.Wall);
        // Only a picture: it must not catch pointer input meant for a view behind it.
        wall.RaycastTarget = false;

        var shelves = BuildShelves(root, S, elements);
        var door = BuildDoor(root, S);
        Decoration(root, AvatarType.Carpet, ScreenLayout.Carpet);
        Decoration(root, AvatarType.Item, ScreenLayout.Plant);
        var table = BuildCounter(root, S, elements);
        var trash = BuildTrash(root, S);

        var checkout = Place(UIBuild.Image(root, S(ArtNames.Scene.Checkout), null, "Checkout"), ScreenLayout.Checkout);
        checkout.RaycastTarget = false;
        var touch = Group(root, "TouchFeedback").SceneObject.AddComponent<InputEffectController>();
        // Wakes the views built above. The counter collects its slots at this moment, so the Slots
        // of the returned view are filled only from here on.
        canvas.SceneObject.SetActive(true);
        LinkGameViews.Install(LinkGameViews.ShopPosition);
        return new ShopSceneView { Canvas = canvas, Table = table, Shelves = shelves, Floor = floor, Trash = trash, Door = door, Touch = touch };
    }

    /// <summary>The idle hint over the shop; its finger is a child, since the hint hides the finger while it waits.</summary>
    public static FingerReminder BuildReminder(Transform root)
    {
        var host = Group(root, "HintFinger");
        // Filled in before it wakes: waking, it hides the finger until a hint is due.
        host.SceneObject.SetActive(false);
        var finger = UIBuild.Image(host, Resources.Load<SpriteAtlas>(ArtNames.Atlas.Guide)?.GetSprite(ArtNames.Guide.Finger), null, "Finger");
        finger.RectTransform.Sized(96, 112);
        // The finger points at things to be touched, so it must let the pointer through to them.
        finger.RaycastTarget = false;
        var reminder = host.SceneObject.AddComponent<FingerReminder>();
        reminder.fingerImage = finger;
        host.SceneObject.SetActive(true);
        return reminder;
    }

    /// <summary>
    /// A size of 0 keeps the size the empty object was made with; a positive one makes the group a
    /// square.
    /// </summary>
    static Transform Group(Transform parent, string name, float size = 0)
    {
        var rect = UIBuild.Empty(parent, name);
        if (size > 0) rect.Sized(size, size);
        return rect.Transform;
    }

    /// <summary>
    /// Hands the graphic back with its own type, so that building, placing and keeping a reference
    /// fit in one expression.
    /// </summary>
    static T Place<T>(T graphic, float x, float y, float w, float h) where T : Graphic
    {
        graphic.RectTransform.At(x, y).Sized(w, h);
        return graphic;
    }

    static T Place<T>(T graphic, ScreenRect at) where T : Graphic => Place(graphic, at.X, at.Y, at.W, at.H);

    static AvatarItem Decoration(Transform parent, AvatarType type, ScreenRect at) => Decoration(parent, type, at.X, at.Y, at.W, at.H);

    /// <summary>A decoration with one place: its controller and the slot the skin model fills.</summary>
    static AvatarItem Decoration(Transform parent, AvatarType type, float x, float y, float w, float h)
    {
        var group = UIBuild.Empty(parent, type + "Skin");
        group.At(x, y).Sized(w, h);
        var ctr = type == AvatarType.Shelf ? group.SceneObject.AddComponent<ShelfAvatarCtr>() : group.SceneObject.AddComponent<AvatarCtr>();
        // Type and time have to be set before the canvas wakes: in Awake the controller asks the
        // model for the current skin of this type.
        ctr.type = type;
        ctr.time = SkinChangePause;
        // The controller gathers AvatarItem components among its children when it wakes, so the
        // slot has to stand under the group by then.
        var slot = UIBuild.Empty(group.Transform, "Slot");
        slot.Stretch();
        return slot.SceneObject.AddComponent<AvatarItem>();
    }

    /// <summary>Every skin's scene model: its picture filling the slot (the floor as tiles).</summary>
    static void RegisterSkinModels(SpriteAtlas? skins)
    {
        for (var part = 0; part < ArtNames.Skin.Parts.Length; part++)
        {
            // Skin numbers start at 1, and PerPart itself is included.
            for (var number = 1; number <= ArtNames.Skin.PerPart; number++)
            {
                var name = ArtNames.Skin.Model(part, number);
                var sprite = skins?.GetSprite(name);
                // The index into Parts is compared with the AvatarType value, so the floor's place
                // in that list must match its enum value.
                var isFloor = part == (int)AvatarType.Floor;
                // The callback captures name, sprite and isFloor, which are declared inside the
                // loop, so each template keeps the values of its own skin.
                Resources.RegisterTemplate(AvatarItem.ModelFolder + name, root =>
                {
                    root.Rect().Stretch();
                    if (!isFloor)
                    {
                        var image = root.AddComponent<Image>();
                        image.Sprite = sprite;
                        image.RaycastTarget = false;
                        // A bordered sprite is sliced, so its edges keep their width while the
                        // middle stretches to the slot's size.
                        if (sprite is not null && sprite.Border != Vector4.zero) image.Type = ImageType.Sliced;
                        return;
                    }
                    // Six tiles of 120 per row have centres from -300 to 300 and so cover -360 to
                    // 360, a square of 720 around the slot's centre whatever the slot's own size.
                    // Rows run from the top down.
                    const float size = 120;
                    for (var y = 0; y < 6; y++)
                        for (var x = 0; x < 6; x++)
                            Place(UIBuild.Image(root.Transform, sprite, null, "Tile"), -300 + x * size, 300 - y * size, size, size).RaycastTarget = false;
                });
            }
        }
    }

    /// <summary>
    /// Each shelf place nests an AvatarItem, a ShelfView and a Board. The skin becomes the first
    /// child of the place, which puts it behind the goods.
    /// </summary>
    static ShelItemController BuildShelves(Transform root, Func<string, Sprite?> scene, SpriteAtlas? elements)
    {
        var group = Group(root, "Shelves");
        var controller = group.SceneObject.AddComponent<ShelItemController>();
        // One controller serves all shelf places, unlike Decoration, which makes one per slot. A
        // change of shelf skin therefore updates the places together, with one sound and one
        // pause.
        var skin = group.SceneObject.AddComponent<ShelfAvatarCtr>();
        skin.type = AvatarType.Shelf;
        skin.time = SkinChangePause;
        for (var pos = 0; pos < GameModel.MaxShelves; pos++)
        {
            var at = ScreenLayout.Shelf(pos);
            var place = UIBuild.Empty(group, "Shelf" + pos);
            place.At(at.X, at.Y).Sized(at.W, at.H);
            place.SceneObject.AddComponent<AvatarItem>().id = pos;
            // The shelf view reads its position from the skin place it stands in.
            var shelf = Group(place.Transform, "ShelfView");
            shelf.SceneObject.Rect().Stretch();
            var view = shelf.SceneObject.AddComponent<ShelfItemView>();
            // The slots stand on the board once the shelf is built; before, a sign names the level that builds it.
            var board = Group(shelf, "Board");
            board.SceneObject.Rect().Stretch();
            var slots = new ShelfSlotItem[2];
            for (var i = 0; i < slots.Length; i++)
            {
                // The slots are 104 wide and centred at -58 and 58, so they span -110 to -6 and 6
                // to 110, with a gap of 12 between them.
                slots[i] = BuildShelfSlot(board, scene, elements, i == 0 ? -58 : 58, 14);
                // Numbers the slots through all shelves, two to a shelf: shelf 0 has 0 and 1, and
                // the second slot of shelf 3 has 3 * 2 + 1 = 7. The invariant culture keeps the
                // text the same on every device.
                slots[i].SceneObject.AddComponent<ViewIdentity>().Identity = Identity.Of(CustomIdentity.ShelfSlot, (pos * slots.Length + i).ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
            view.slots = slots;
            var label = shelf.SceneObject.AddComponent<ShelfUnlockLabel>();
            label.board = board.SceneObject;
            (label.obstacle, label.unlockLab) = ShelfSign(shelf);
        }
        return controller;
    }

    /// <summary>The sign on a shelf place that has no shelf yet: the level that brings it.</summary>
    static (SceneObject, Text) ShelfSign(Transform shelf)
    {
        var sign = Place(UIBuild.Image(shelf, UISprites.RoundedBox, new Color(0.45f, 0.28f, 0.16f, 0.85f), "Sign"), 0, 14, 150, 56);
        sign.RaycastTarget = false;
        var text = UIBuild.Label(sign.Transform, "", 30, TextAnchor.MiddleCenter, Color.white, "Level");
        text.RectTransform.Stretch();
        // Starts hidden. BuildShelves hands the sign to the ShelfUnlockLabel as its obstacle, next
        // to the board it stands in for.
        sign.SceneObject.SetActive(false);
        return (sign.SceneObject, text);
    }

    /// <summary>
    /// The catcher is the slot's touch area, 104 by 92. The lock and the goods pictures inside it
    /// take no pointer, so they do not get in its way.
    /// </summary>
    static ShelfSlotItem BuildShelfSlot(Transform shelf, Func<string, Sprite?> scene, SpriteAtlas? elements, float x, float y)
    {
        var hit = Group(shelf, "ShelfSlot").SceneObject.AddComponent<RaycastCatcher>();
        hit.RectTransform.At(x, y).Sized(104, 92);
        var slot = hit.SceneObject.AddComponent<ShelfSlotItem>();
        var lockImage = Place(UIBuild.Image(hit.Transform, scene(ArtNames.Scene.ShelfSlotLock), null, "Lock"), 0, 0, 96, 82);
        lockImage.RaycastTarget = false;
        slot.lockObj = lockImage.SceneObject;
        slot.effectPos = hit.Transform;

        var goods = Group(hit.Transform, "Goods");
        var item = goods.SceneObject.AddComponent<ShelElementItem>();
        var pictures = Group(goods, "Pictures");
        for (var i = 0; i < ShelfPictures; i++)
        {
            // The three pictures overlap in a small arch: they stand at (-26, 4), (0, 12) and (26,
            // 4), each 62 wide.
            var picture = Place(UIBuild.Image(pictures, null, null, "Picture" + i), (i - 1) * 26, 4 + (i == 1 ? 8 : 0), 62, 62);
            picture.RaycastTarget = false;
            // No sprite is set yet, so the picture stays off until there are goods to show.
            picture.Enabled = false;
        }
        var level = UIBuild.Label(goods, "", 20, TextAnchor.MiddleCenter, Color.white, "Level");
        level.RectTransform.At(0, -34).Sized(90, 26);
        item.spriteRoot = pictures;
        item.spriteAtlas = elements;
        item.text = level;
        slot.curElement = item;
        // The slot starts empty: with the goods inactive, activating the canvas leaves this item
        // asleep until the group is switched on.
        goods.SceneObject.SetActive(false);
        return slot;
    }

    /// <summary>
    /// The open picture is a child lying over the closed one with alpha 0, so the door opens by
    /// fading it in rather than by swapping sprites.
    /// </summary>
    static DoorAnimator BuildDoor(Transform root, Func<string, Sprite?> scene)
    {
        var closed = Place(UIBuild.Image(root, scene(ArtNames.Scene.DoorClosed), null, "Door"), ScreenLayout.Door);
        closed.RaycastTarget = false;
        var open = Place(UIBuild.Image(closed.Transform, scene(ArtNames.Scene.DoorOpen), new Color(1, 1, 1, 0), "Open"), 0, 0, 150, 230);
        open.RaycastTarget = false;
        var door = closed.SceneObject.AddComponent<DoorAnimator>();
        // Made once, paused so that it does not run while the scene is built, and kept so that the
        // animator can play it again.
        door.tween = open.FadeTo(1f, 0.2f).Keep().Paused();
        return door;
    }

    /// <summary>
    /// The table skin goes under the root before the counter, so that it lies behind the plates
    /// though both use the same rectangle.
    /// </summary>
    static TableSlotItemController BuildCounter(Transform root, Func<string, Sprite?> scene, SpriteAtlas? elements)
    {
        var at = ScreenLayout.Table;
        Decoration(root, AvatarType.Table, at);
        var counter = UIBuild.Empty(root, "Counter");
        counter.At(at.X, at.Y).Sized(at.W, at.H);
        var controller = counter.SceneObject.AddComponent<TableSlotItemController>();
        // One template is shared by all plates; each TableSlotItem spawns its own copy of it when
        // it wakes.
        var tile = TileTemplate(elements);
        // The controller numbers the slots in child order, so the plates have to be created in the
        // order of ScreenLayout.TableSlot.
        for (var i = 0; i < TableColumns * TableRows; i++)
        {
            var centre = ScreenLayout.TableSlot(i);
            // The plate's pointer setting is left alone, since the slot on it takes the dropped
            // tiles. Only the flag over it is switched off for the pointer.
            var plate = Place(UIBuild.Image(counter.Transform, scene(ArtNames.Scene.TableSlot), null, "TableSlot" + i), centre.x, centre.y, 124, 124);
            var slot = plate.SceneObject.AddComponent<TableSlotItem>();
            var flag = Place(UIBuild.Image(plate.Transform, scene(ArtNames.Scene.TableSlotHighlight), null, "Flag"), 0, 0, 124, 124);
            flag.RaycastTarget = false;
            flag.Enabled = false;
            slot.flag_Image = flag;
            slot.pos = Group(plate.Transform, "Pos");
            slot.tileTemplate = tile;
        }
        var add = UIBuild.Button(counter.Transform, "+", null, "AddSlot");
        add.RectTransform.Sized(96, 96);
        if (add.Transform.Find("Label")?.GetComponent<Text>() is { } plus) plus.FontSize = 64;
        add.SceneObject.AddComponent<TableSlotAddButton>();
        // Hidden and without a position for now: the controller's UpdateAddButtonPos moves it over
        // the first position without a slot and shows it. Made after the plates, it stands in
        // front of them.
        add.SceneObject.SetActive(false);
        controller.addButton = add.SceneObject;
        return controller;
    }

    static DeleteSlotItem BuildTrash(Transform root, Func<string, Sprite?> scene)
    {
        var image = Place(UIBuild.Image(root, scene(ArtNames.Scene.TrashClosed), null, "Trash"), ScreenLayout.Trash);
        var trash = image.SceneObject.AddComponent<DeleteSlotItem>();
        // The lid works on the image built above, which already shows the closed picture.
        trash.animator = new TrashLid { image = image, closed = scene(ArtNames.Scene.TrashClosed), open = scene(ArtNames.Scene.TrashOpen) };
        return trash;
    }

    /// <summary>The element tile: box, ghost, the draggable goods with their level, the merge halves and the highlight.</summary>
    static SceneObject TileTemplate(SpriteAtlas? elements) => Template.Build("ElementItem", root =>
    {
        var rect = root.Rect();
        rect.SizeDelta = new Vector2(TileSize, TileSize);
        var view = root.AddComponent<ElementItemView>();
        var scene = Resources.Load<SpriteAtlas>(ArtNames.Atlas.Scene);

        // As large as the plate and first among the tile's children, so it surrounds the goods
        // from behind.
        var warning = Place(UIBuild.Image(root.Transform, scene?.GetSprite(ArtNames.Scene.TableSlotWarning), null, "Warning"), 0, 0, 124, 124);
        warning.RaycastTarget = false;
        warning.SceneObject.SetActive(false);
        view.warningObj = warning.SceneObject;

        var boxing = Group(root.Transform, "Boxing");
        // The box images get their sprites from ElementItemView.UpdateState, once an element is in
        // its box.
        view.boxShadowImage = Place(UIBuild.Image(boxing, null, null, "BoxShadow"), 0, -8, 100, 100);
        view.boxShadowImage.RaycastTarget = false;
        view.boxImage = Place(UIBuild.Image(boxing, null, null, "Box"), 0, 0, 100, 100);
        // The box needs a level label of its own, because the other one sits in the drag item,
        // which is hidden while the element is boxed.
        view.levelText2 = Level(boxing);
        view.boxingObj = boxing.SceneObject;

        // A faint copy of the goods that stays on the slot while the real ones follow the pointer;
        // the view shows it only during a drag.
        var back = Place(UIBuild.Image(root.Transform, null, new Color(1, 1, 1, 0.35f), "Ghost"), 0, 0, 96, 96);
        back.RaycastTarget = false;
        back.SceneObject.SetActive(false);
        view.backImage = back;

        var dragItem = Group(root.Transform, "DragItem", TileSize);
        // The view finds this group as the parent of the snack image, and a merge hides and scales
        // it. The level label stands beside it, so it stays visible and unscaled.
        var goods = Group(dragItem, "Goods", TileSize);
        view.shadowImage = Place(UIBuild.Image(goods, null, null, "Shadow"), 0, -6, 100, 100);
        view.shadowImage.RaycastTarget = false;
        view.snacksImage = Place(UIBuild.Image(goods, null, null, "Snack"), 0, 0, 100, 100);
        view.levelText = Level(dragItem);
        var drag = dragItem.SceneObject.AddComponent<DragableComponent>();
        // The ElementItemView sits on the root and not on the dragged child, so the drag has to
        // name the root as its owner.
        drag.owner = root;
        view.dragItem = dragItem.SceneObject;
        view.drag = drag;

        var merge = Group(root.Transform, "Merge");
        // Both halves must share this parent: the view reaches the merge group through the right
        // half.
        view.leftAnim = Place(UIBuild.Image(merge, null, null, "Left"), 0, 0, 100, 100);
        view.rightAnim = Place(UIBuild.Image(merge, null, null, "Right"), 0, 0, 100, 100);
        view.leftAnim.RaycastTarget = view.rightAnim.RaycastTarget = false;
        merge.SceneObject.SetActive(false);
        view.snacksAtlas = elements;
    });

    static Text Level(Transform parent)
    {
        var text = UIBuild.Label(parent, "", 20, TextAnchor.MiddleCenter, Color.white, "Level");
        // With a height of 26 around -44 the label spans -57 to -31, along the lower edge of the
        // tile.
        text.RectTransform.At(0, -44).Sized(100, 26);
        return text;
    }
}
