using System.Numerics;
using Engine.Maths;
using Engine.SceneGraph;

namespace Engine.Rendering.Demo;

/// <summary>
/// A garden made in code that shows every part of the renderer: layered sprites in sorting groups (one of
/// them sorted at the root), a window mask with a cat visible inside it and a hedge visible outside, drop
/// shadows with edge masking, an override colour, a striped overlay, a kite line and a waving flag mesh.
/// </summary>
public static class RenderDemoScene
{
    public const string Art = "Art/Demo/";

    public static void Build(World world, SceneRenderer renderer)
    {
        world.MakeCurrent();
        var art = renderer.Art;
        Sprite S(string name, float pivotY = 0.5f) => art.CreateSprite(Art + name + ".svg", new Vector2(0.5f, pivotY), 0.01f);

        var camera = new SceneObject("Main Camera").AddComponent<Camera>();
        camera.OrthographicSize = 5f;
        camera.BackgroundColor = Color.FromHex("#FCE9C8");

        Add("Sun", S("sun"), new Vector2(-6.5f, 3.2f), -40);
        Add("Cloud", S("cloud"), new Vector2(-2.5f, 3.6f), -35).Alpha = 0.9f;
        Add("Cloud 2", S("cloud"), new Vector2(4.5f, 3.1f), -35).Transform.LocalScale = new Vector3(0.8f, 0.8f, 1f);
        var hill = Add("Hill", S("hill"), new Vector2(0f, -3.4f), -30);
        hill.Transform.LocalScale = new Vector3(2.3f, 1.4f, 1f);
        var grass = new SceneObject("Grass").AddComponent<TiledImage>();
        grass.Sprite = S("grass-tile");
        grass.Size = new Vector2(18f, 0.9f);
        grass.UvRect = new Bounds2(Vector2.Zero, new Vector2(22.5f, 1.125f));
        grass.Transform.LocalPosition = new Vector3(0f, -4.6f, 0f);
        grass.SortingOrder = -20;

        // The house is one group. Its round window mask shows a cat inside the window and cuts a gap in the hedge in front.
        var house = Group("House", new Vector2(4.2f, -0.9f), 0);
        var houseSprite = Add("House Front", S("house"), Vector2.Zero, 0, house.Transform);
        houseSprite.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1f);
        var window = new SceneObject("Window Mask", house.Transform);
        window.Transform.LocalPosition = new Vector3(-0.675f, -0.375f, 0f);
        window.Transform.LocalScale = new Vector3(0.3f, 0.3f, 1f);
        window.AddComponent<SpriteMask>().Sprite = S("window-mask");
        var peeker = Add("Cat In Window", S("cat"), new Vector2(-0.675f, -0.45f), 1, house.Transform);
        peeker.Transform.LocalScale = new Vector3(0.45f, 0.45f, 1f);
        peeker.MaskInteraction = SpriteMaskInteraction.VisibleInsideMask;
        var hedge = Add("Hedge", S("tree", 0f), new Vector2(-0.3f, -1.75f), 2, house.Transform);
        hedge.Transform.LocalScale = new Vector3(2.2f, 0.8f, 1f);
        hedge.Color = Color.FromHex("#B8E994");
        hedge.MaskInteraction = SpriteMaskInteraction.VisibleOutsideMask;

        // Trees behind and in front of the characters; the front tree's group sorts at the root from inside the house group.
        Add("Tree", S("tree"), new Vector2(-4.6f, -1.2f), -5).Transform.LocalScale = new Vector3(1.3f, 1.3f, 1f);
        var frontTree = Group("Front Tree", new Vector2(2.7f, -0.9f), 20, house.Transform, sortAtRoot: true);
        Add("Front Tree Sprite", S("tree"), Vector2.Zero, 0, frontTree.Transform).Transform.LocalScale = new Vector3(0.8f, 0.8f, 1f);

        var shadowProgram = renderer.Shaders.Load("Shaders/DropShadow.sksl");
        var shadowMaterial = new Material(shadowProgram);
        var overlay = new Material(renderer.Shaders.Load("Shaders/TextureOverlay.sksl"));
        var overrideColor = new Material(renderer.Shaders.Load("Shaders/OverrideColor.sksl"));
        var shadowColor = new Color(0.55f, 0.42f, 0.3f, 0.6f);

        // A cat with a striped jumper overlay in its own space, and its shadow.
        var cat = Group("Cat", new Vector2(-1.4f, -2.4f), 5);
        var catShadow = Add("Cat Shadow", S("shadow"), new Vector2(0f, -0.85f), -1, cat.Transform);
        catShadow.Material = shadowMaterial;
        catShadow.Color = shadowColor;
        var catSprite = Add("Cat Body", S("cat"), Vector2.Zero, 0, cat.Transform);
        catSprite.Material = overlay;
        var stripes = new MaterialPropertyBlock();
        stripes.SetTexture("_OverlayTex", S("stripes"));
        stripes.SetMatrix("_PositionMatrix", cat.Transform.WorldToLocal);
        stripes.SetFloat("_SizeX", 2.5f);
        stripes.SetFloat("_SizeY", 2.5f);
        stripes.SetFloat("_Strength", 0.45f);
        stripes.SetColor("_BlendColor", Color.FromHex("#FFF4E0"));
        catSprite.SetPropertyBlock(stripes);

        // Two balls: one painted flat blue through the override colour, each with a shadow masked at one side.
        var ball = Group("Ball", new Vector2(1.4f, -2.9f), 6);
        var ballShadow = Add("Ball Shadow", S("shadow"), new Vector2(0f, -0.55f), -1, ball.Transform);
        ballShadow.Transform.LocalScale = new Vector3(0.6f, 0.6f, 1f);
        ballShadow.Material = shadowMaterial;
        ballShadow.Color = shadowColor;
        var masking = new MaterialPropertyBlock();
        masking.SetFloat("_MaskingRight", 0.5f);
        ballShadow.SetPropertyBlock(masking);
        var paintedBall = Add("Painted Ball", S("ball"), Vector2.Zero, 0, ball.Transform);
        paintedBall.Material = overrideColor;
        var blue = new MaterialPropertyBlock();
        blue.SetColor("_OverrideColor", Color.FromHex("#60A3BCD0"));
        paintedBall.SetPropertyBlock(blue);

        // A kite on a line that narrows towards the kite, and a flag waving on its pole.
        var kite = Add("Kite", S("ball"), new Vector2(-5.2f, 1.8f), 10);
        kite.Transform.LocalScale = new Vector3(0.45f, 0.45f, 1f);
        var line = new SceneObject("Kite Line").AddComponent<LineRenderer>();
        line.SetPositions([new Vector3(-2.9f, -2.2f, 0), new Vector3(-3.8f, -0.6f, 0), new Vector3(-4.5f, 0.8f, 0), new Vector3(-5.2f, 1.8f, 0)]);
        line.Width = 0.09f;
        line.WidthCurve = KeyedCurve.Linear(0f, 1f, 1f, 0.4f);
        line.Color = Color.FromHex("#7A4A2A");
        line.SortingOrder = 9;

        var pole = new SceneObject("Flag Pole").AddComponent<LineRenderer>();
        pole.SetPositions([new Vector3(7.6f, -3.6f, 0), new Vector3(7.6f, 0.6f, 0)]);
        pole.Width = 0.12f;
        pole.Color = Color.FromHex("#8E5B3A");
        pole.SortingOrder = 30;
        var flag = new SceneObject("Flag");
        flag.Transform.LocalPosition = new Vector3(7.65f, 0.55f, 0f);
        flag.AddComponent<MeshRenderer>().Texture = S("flag");
        flag.GetComponent<MeshRenderer>()!.SortingOrder = 31;
        flag.AddComponent<WavingFlag>();
    }

    private static SpriteRenderer Add(string name, Sprite sprite, Vector2 position, int order, Transform? parent = null)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = new Vector3(position, 0f);
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingOrder = order;
        return r;
    }

    private static SceneObject Group(string name, Vector2 position, int order, Transform? parent = null, bool sortAtRoot = false)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = new Vector3(position, 0f);
        var g = o.AddComponent<SortingGroup>();
        g.SortingOrder = order;
        g.SortAtRoot = sortAtRoot;
        return o;
    }
}
