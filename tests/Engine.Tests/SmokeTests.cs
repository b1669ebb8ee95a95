/*
 * Checks that the draw list batches neighbouring quads.
 */
using Lantern.Backend;

namespace Tests;

public class DrawListTests
{
    [Fact]
    public void Quads_with_the_same_texture_share_one_command()
    {
        var list = new DrawList();
        var v = new Vertex(new Lantern.Vector2(0, 0), new Lantern.Vector2(0, 0), Lantern.Color32.White);
        list.AddQuad(TextureId.White, DrawMaterial.Normal, null, v, v, v, v);
        list.AddQuad(TextureId.White, DrawMaterial.Normal, null, v, v, v, v);
        // Each quad adds four vertices. The first two merge into one command of 8, and the changed
        // texture opens a second, for 12 in all.
        list.AddQuad(new TextureId(3), DrawMaterial.Normal, null, v, v, v, v);
        Assert.Equal(2, list.Commands.Count);
        Assert.Equal(8, list.Commands[0].VertexCount);
        Assert.Equal(12, list.Vertices.Count);
    }
}
