using Lantern;

/// <summary>
/// The Link game's scene object built in code: controller and board on the root, a "Tiles" child holding
/// the one tile the board copies for the others. The screens replace it with the drawn template.
/// </summary>
public static class LinkGameTemplate
{
    public static void Register() => Resources.RegisterTemplate(LinkGameManager.TemplatePath, Build);

    public static void Build(SceneObject root)
    {
        var board = root.AddComponent<LinkBoard>();
        var tiles = new SceneObject("Tiles");
        tiles.Transform.SetParent(root.Transform, false);
        var tile = new SceneObject("Tile");
        tile.Transform.SetParent(tiles.Transform, false);
        tile.AddComponent<LinkItem>();
        board.root = tiles.Transform;
        root.AddComponent<LinkGameController>().linkBoard = board;
    }
}
