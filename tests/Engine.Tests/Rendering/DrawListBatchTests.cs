/*
 * Checks how a draw list gathers textured quads into batches: quads of one texture are joined
 * across others in between, as long as no overlapping pair changes its order. Square stores each
 * quad's index in its vertex colour, Order reads the indices back in drawing order, and BatchesOf
 * lists the texture and size of each batch. The first tests place quads by hand, a random test
 * checks the rule on many pairs, and the last two go through real sprites and atlases in a UI
 * scene.
 */
using Engine.Rendering;
using Engine.Resources;
using Engine.Tests.Widgets;
using Engine.Widgets;

namespace Engine.Tests.Rendering;

[Collection("Engine")]
public class DrawListBatchTests
{
    /// <summary>
    /// Shared by the tests of this class, which use them just to tell textures apart and to name
    /// them in results; the pixels play no part.
    /// </summary>
    static readonly Texture Cards = Tex("cards"), Marks = Tex("marks"), Glyphs = Tex("glyphs");

    static Texture Tex(string name) => new(name, new PixelImage(4, 4));

    /// <summary>Adds a square whose vertex colour carries its index, so the final order can be read back.</summary>
    static void Square(DrawList list, Texture t, int index, float x, float y, float size) =>
        list.AddRect(t, x, y, x + size, y + size, 0, 0, 1, 1, ScreenClip.None, (byte)(index & 255), (byte)(index >> 8), 0, 255);

    /// <summary>
    /// Each quad has four vertices of one colour, so reading every fourth vertex gives one entry
    /// per quad. The index is red plus green times 256: index 300 is stored as 44 and 1, and 44 +
    /// 256 is 300 again.
    /// </summary>
    static List<int> Order(DrawList list)
    {
        var v = list.Vertices;
        var order = new List<int>();
        for (var i = 0; i < v.Length; i += 4)
            order.Add(v[i].R | v[i].G << 8);
        return order;
    }

    static List<(string Texture, int Quads)> BatchesOf(DrawList list)
    {
        var result = new List<(string, int)>();
        foreach (var b in list.Batches)
            result.Add((b.Texture.Name, b.QuadCount));
        return result;
    }

    [Fact]
    public void AlternatingTexturesThatDoNotOverlapShareOneBatchEach()
    {
        var list = new DrawList();
        // Cards in a row, each with its marker on it: markers overlap only their own card.
        for (var i = 0; i < 4; i++)
        {
            // Card i spans 100i to 100i + 80 and its mark 100i + 60 to 100i + 80, so a mark ends
            // before the next card begins. Later cards can then be drawn ahead of earlier marks.
            Square(list, Cards, i * 2, i * 100, 0, 80);
            Square(list, Marks, i * 2 + 1, i * 100 + 60, 0, 20);
        }

        Assert.Equal([("cards", 4), ("marks", 4)], BatchesOf(list));
        Assert.Equal([0, 2, 4, 6, 1, 3, 5, 7], Order(list));
        var b = list.Batches;
        // The second batch starts after four cards of four vertices each, at vertex 16.
        Assert.Equal((0, 16), (b[0].FirstVertex, b[1].FirstVertex));
    }

    [Fact]
    public void AQuadBetweenThatOverlapsKeepsThePaintersOrder()
    {
        var list = new DrawList();
        // The squares form a chain: the card covers 0 to 50, the mark 40 to 90 and the second card
        // 80 to 130, on both axes. Each overlaps its neighbour, but the two cards do not touch.
        Square(list, Cards, 0, 0, 0, 50);
        Square(list, Marks, 1, 40, 40, 50);
        // Overlaps the marker: it must stay above it, so it cannot join the first card's batch.
        Square(list, Cards, 2, 80, 80, 50);
        // Overlaps only the first card, which lies below it either way: it joins the marker's batch.
        Square(list, Marks, 3, 0, 0, 10);

        Assert.Equal([("cards", 1), ("marks", 2), ("cards", 1)], BatchesOf(list));
        // Quad 3 is drawn before quad 2 although it was added later, which is allowed because the
        // two do not overlap.
        Assert.Equal([0, 1, 3, 2], Order(list));
    }

    [Fact]
    public void OnlyQuadsThatOverlapBlockNotTheBoxAroundTheirBatch()
    {
        var list = new DrawList();
        Square(list, Cards, 0, 100, 100, 20);
        // Two markers far apart: the box around them covers the next card, but neither marker does.
        Square(list, Marks, 1, 0, 0, 20);
        // The marks cover 0 to 20 and 200 to 220, so their common box runs from 0 to 220 and
        // contains the next card at 150 to 170. Testing against that box alone would give the card
        // a needless batch of its own.
        Square(list, Marks, 2, 200, 200, 20);
        Square(list, Cards, 3, 150, 150, 20);

        Assert.Equal([("cards", 2), ("marks", 2)], BatchesOf(list));
        Assert.Equal([0, 3, 1, 2], Order(list));
    }

    [Fact]
    public void WithJoiningOffEveryTextureChangeStartsABatch()
    {
        var list = new DrawList { JoinBatches = false };
        for (var i = 0; i < 3; i++)
        {
            Square(list, Cards, i * 2, i * 100, 0, 80);
            Square(list, Marks, i * 2 + 1, i * 100 + 60, 0, 20);
        }

        // With the layout of the joining test but three pairs, each of the six quads changes the
        // texture and so opens its own batch, in the order added.
        Assert.Equal(6, list.BatchCount);
        Assert.Equal([0, 1, 2, 3, 4, 5], Order(list));
    }

    [Fact]
    public void EveryOverlappingPairKeepsItsOrderAmongManyRandomQuads()
    {
        // The fixed seed gives the same quads on each run, so a failure can be repeated.
        var rng = new Random(16);
        Texture[] textures = [Cards, Marks, Glyphs];
        var list = new DrawList();
        var boxes = new List<(float X, float Y, float Size)>();
        for (var frame = 0; frame < 3; frame++)
        {
            // The same list is reused for three rounds, so anything Clear left over from the round
            // before would upset the order or the count.
            list.Clear();
            boxes.Clear();
            for (var i = 0; i < 600; i++)
            {
                var size = rng.Next(4, 40);
                var (x, y) = (rng.Next(0, 400), rng.Next(0, 300));
                // Runs of one texture, as widgets of one atlas come one after another.
                var t = textures[(i / rng.Next(1, 6)) % 3];
                boxes.Add((x, y, size));
                Square(list, t, i, x, y, size);
            }

            var order = Order(list);
            Assert.Equal(600, order.Count);
            // Turns the drawing order around: order[p] is the quad drawn at place p, while
            // position[i] is the place at which quad i is drawn.
            var position = new int[600];
            for (var p = 0; p < order.Count; p++)
                position[order[p]] = p;
            for (var i = 0; i < 600; i++)
            {
                for (var j = i + 1; j < 600; j++)
                {
                    var (a, b) = (boxes[i], boxes[j]);
                    // The comparisons are strict, so squares that merely share an edge do not
                    // count as overlapping and may change places.
                    var overlap = a.X < b.X + b.Size && b.X < a.X + a.Size && a.Y < b.Y + b.Size && b.Y < a.Y + a.Size;
                    if (overlap)
                        Assert.True(position[i] < position[j], $"quad {j} overlaps quad {i} but was drawn before it");
                }
            }
            // Keeping the order would be easy with no joining at all, so the 600 quads must also
            // end up in fewer than 200 batches.
            Assert.True(list.BatchCount < 600 / 3, $"{list.BatchCount} batches");
        }
    }

    [Fact]
    public void SpritesOfTwoAtlasesAlternatingByDepthDrawInTwoCallsWithEachMarkOnItsCard()
    {
        using var s = new UiTestScene();
        // The sprites below name no atlas; each must be matched to one of these two registered
        // atlases through its sprite name.
        ResourceStore.Register("UI/Atlas/BatchCards", () => SpriteAtlas.Build("BatchCards", [new SpriteAtlas.Entry("card", new PixelImage(40, 60))]));
        ResourceStore.Register("UI/Atlas/BatchMarks", () => SpriteAtlas.Build("BatchMarks", [new SpriteAtlas.Entry("mark", new PixelImage(10, 10))]));
        // Rises by one per sprite, so cards get 0, 2 and 4, marks 1, 3 and 5, and the cover 6.
        // Drawn strictly by depth, the textures would change at every sprite up to the last mark.
        var depth = 0;
        for (var i = 0; i < 3; i++)
        {
            var card = s.Add<Sprite>("card" + i, pos: new System.Numerics.Vector3(i * 60, 0, 0));
            card.SpriteName = "card";
            card.MakePixelPerfect();
            card.Depth = depth++;
            var mark = s.Add<Sprite>("mark" + i, card.Transform, new System.Numerics.Vector3(10, 20, 0));
            mark.SpriteName = "mark";
            mark.MakePixelPerfect();
            mark.Depth = depth++;
        }
        // A card laid over the middle card's mark hides it: that order must hold.
        var cover = s.Add<Sprite>("cover", pos: new System.Numerics.Vector3(60, 10, 0));
        cover.SpriteName = "card";
        cover.MakePixelPerfect();
        cover.Depth = depth;
        s.Host.Step();

        var list = s.Build();

        // The cover uses the card texture but cannot join the first batch, because the mark
        // beneath it would then be drawn over it. It needs a third batch.
        Assert.Equal([("atlas:BatchCards", 3), ("atlas:BatchMarks", 3), ("atlas:BatchCards", 1)], BatchesOf(list));
    }

    [Fact]
    public void AtlasesPackedOnOnePageKeepTheirSpritesAndDrawInOneCall()
    {
        var page = SpriteAtlas.BuildPage("Table",
        [
            ("PageCards", [new SpriteAtlas.Entry("card", new PixelImage(40, 60)), new SpriteAtlas.Entry("shared", new PixelImage(8, 8))]),
            ("PageMarks", [new SpriteAtlas.Entry("mark", new PixelImage(10, 10)), new SpriteAtlas.Entry("shared", new PixelImage(12, 12))]),
        ]);

        Assert.Equal(["PageCards", "PageMarks"], page.Select(a => a.Name));
        // The page yields one atlas per group, in the order given, and both hold the very same
        // texture object. That shared texture is what lets their sprites join in one batch later
        // on.
        Assert.Same(page[0].Texture, page[1].Texture);
        Assert.Equal("atlas:Table", page[0].Texture.Name);
        // Sharing a texture must not mix the names: each atlas finds its own group's sprites and
        // not the other's.
        Assert.True(page[0].Contains("card") && !page[0].Contains("mark") && page[1].Contains("mark"));
        // One name in both keeps each atlas's own picture.
        Assert.Equal((8, 12), (page[0].Find("shared")!.Width, page[1].Find("shared")!.Width));

        using var s = new UiTestScene();
        // Hands out the atlases already built above, so that both names lead to the one shared
        // texture.
        ResourceStore.Register("UI/Atlas/PageCards", () => page[0]);
        ResourceStore.Register("UI/Atlas/PageMarks", () => page[1]);
        for (var i = 0; i < 3; i++)
        {
            var card = s.Add<Sprite>("card" + i, pos: new System.Numerics.Vector3(i * 30, 0, 0));
            card.AtlasName = "PageCards";
            card.SpriteName = "card";
            card.MakePixelPerfect();
            // Depths alternate between the two atlases, with cards at 0, 2 and 4 and marks at 1, 3
            // and 5. The cards are 40 wide but placed 30 apart, so neighbours overlap by 10.
            card.Depth = i * 2;
            var mark = s.Add<Sprite>("mark" + i, card.Transform);
            mark.AtlasName = "PageMarks";
            mark.SpriteName = "mark";
            mark.MakePixelPerfect();
            mark.Depth = i * 2 + 1;
        }
        s.Host.Step();

        // The cards overlap, each over the last one's mark: only a shared texture keeps this one call.
        Assert.Equal([("atlas:Table", 6)], BatchesOf(s.Build()));
    }
}
