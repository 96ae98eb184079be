using System.Numerics;
using Engine.Physics;
using Engine.SceneGraph;
using EntitySystem;
using Game.Tests.Fixtures;
using Wendle.BallsPhysics;
using Wendle.Components.Characters;

namespace Game.Tests.Balls;

/// <summary>When a hitter hits the football and when it lets it pass: a post in the playroom that hits standing still, and Pip's head.</summary>
public sealed class BallHitterTests : IDisposable
{
    private readonly PlayroomScene room = new(seed: 7);
    private readonly DraggableMasterEntity ball;
    private readonly SceneObject post;
    private readonly BallHitterCollider hitter;
    private readonly List<float> hits = new();

    public BallHitterTests()
    {
        room.Frame(20);
        ball = room.Spawn("Templates/Garden/Football", new Vector2(-12f, -2f));
        post = new SceneObject(room.World, "Post");
        post.Transform.Position = new Vector3(-8f, -1f, 0f);
        var hitterObject = new SceneObject(room.World, "Post Hitter", post.Transform);
        hitterObject.AddComponent<CircleCollider>().Radius = 0.5f;
        hitter = hitterObject.AddComponent<BallHitterCollider>();
        hitter.hitEvenWhenStatic = true;
        hitter.OnHit += _ => hits.Add(room.World.Time.Time);
        room.Frame(40);
    }

    public void Dispose() => room.Dispose();

    private BallCollider Collider => ball.GetPersistent<BallCollider>()!;

    /// <summary>The ball flies at <paramref name="target"/> from 3 units to its left for half a second.</summary>
    private void FlyAt(Vector2 target, float speed = 25f)
    {
        ball.Transform.Position = new Vector3(target.X - 3f, target.Y - Collider.Transform.LocalPosition.Y, 0f);
        ball.GetMover().ExternalImpact(new Vector2(speed, 4f), -3f);
        room.Frame(30);
    }

    [Theory]
    [InlineData("plain", true)]
    [InlineData("inside a pause", false)]
    [InlineData("tag it has", true)]
    [InlineData("tag it lacks", false)]
    [InlineData("only moving balls, it moves", true)]
    public void AHitterHitsTheBallUnlessItIsPausedOrLacksTheTagsTheHitterWants(string when, bool hit)
    {
        switch (when)
        {
            case "inside a pause": Collider.DisableFor(1f); break;
            case "tag it has": hitter.onlyHitTags.Add(EntityTag.Football); break;
            case "tag it lacks": hitter.onlyHitTags.Add(EntityTag.Croquet); break;
            case "only moving balls, it moves": hitter.HitOnlyPhysicsBalls = true; break;
        }
        FlyAt(post.Transform.Position2D);
        Assert.Equal(hit ? 1 : 0, hits.Count);
    }

    [Fact]
    public void ADraggedBallPassesThroughAHitter()
    {
        var from = room.Middle(ball);
        room.Drag(0, from, post.Transform.Position2D + new Vector2(-2f, 0f), 20);
        room.Drag(0, post.Transform.Position2D + new Vector2(-2f, 0f), post.Transform.Position2D + new Vector2(2f, 0f), 20);
        Assert.Empty(hits);
    }

    [Fact]
    public void AHeadWhoseCharacterIsInTheMenuNeverHits()
    {
        var pip = room.Find<HumanCharacter>("Pip");
        var head = room.All<HeadCollider>().Single(h => h.Owner == pip.DraggableMaster);
        var headed = 0;
        head.OnHit += _ => headed++;
        pip.DraggableMaster!.IsInMenu = true;
        FlyAt(head.Transform.Position2D);
        Assert.Equal(0, headed);
        pip.DraggableMaster.IsInMenu = false;
        FlyAt(head.Transform.Position2D);
        Assert.Equal(1, headed);
    }

    [Fact]
    public void AFixedVelocityHitterGivesEveryBallTheSameVelocityAndHitsItAgainOnlyAfterAQuarterSecond()
    {
        hitter.AlwaysOutputSameVelocity = true;
        hitter.StaticVelocity = new Vector2(0f, 1f);
        var flights = new List<Vector2>();
        ball.OnThrow += v => flights.Add(v);
        FlyAt(post.Transform.Position2D, 10f);
        FlyAt(post.Transform.Position2D, 40f);
        room.Frame(30);

        // Every flight but the two it was sent on comes from the post, whatever the ball's speed.
        var fromPost = flights.Where(v => v != new Vector2(10f, 4f) && v != new Vector2(40f, 4f)).ToList();
        Assert.True(fromPost.Count >= 2, $"{fromPost.Count} hits");
        Assert.All(fromPost, v => Assert.Equal(hitter.StaticVelocity, v));
        // Sent up gently it falls back into the post: hit after hit, never two within a quarter second.
        for (var i = 1; i < hits.Count; i++) Assert.True(hits[i] - hits[i - 1] >= 0.25f - 1e-4f, $"hits {hits[i] - hits[i - 1]} s apart");
        Assert.True(hits.Count >= 3, $"{hits.Count} hits");
    }

    [Fact]
    public void AHitterEndsWithWhatItFollowedAndNoHitterOutlivesItsScene()
    {
        post.Destroy();
        room.Frame(2);
        Assert.False(hitter.IsAlive);
        FlyAt(new Vector2(-8f, -1f));
        Assert.Empty(hits);

        var heads = room.All<HeadCollider>();
        Assert.NotEmpty(heads);
        room.World.LoadScene("Kitchen");
        room.Frame(3);
        Assert.All(heads, h => Assert.False(h.IsAlive));
        var kept = new List<BallHitterCollider>();
        foreach (var root in room.World.PersistentRoots) root.GetComponentsInChildren(kept);
        Assert.Empty(kept);
    }

    [Fact]
    public void AHitterPassedWhileItRefusedTheBallDoesNotHitItLaterFromBehind()
    {
        // Refusing balls without the croquet tag, the post lets the football fly through; once the ball is past,
        // it would take it, but the ball's next sweep starts where the last one ended, well beyond the post.
        hitter.onlyHitTags.Add(EntityTag.Croquet);
        ball.Transform.Position = new Vector3(-11f, -1f - Collider.Transform.LocalPosition.Y, 0f);
        ball.GetMover().ExternalImpact(new Vector2(25f, 4f), -3f);
        room.FrameUntil(() => Collider.Transform.Position.X > -6.5f, 30);
        hitter.onlyHitTags.Clear();
        room.Frame(20);
        Assert.Empty(hits);
    }
}
