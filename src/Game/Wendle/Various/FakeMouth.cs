/*
 * Registers for food and, when a piece is let go on it, uses that piece up at once and plays the
 * rest as a timed sequence. Combine passes the food to Eat, which hands its taste and sound to
 * DoEat, so the sequence itself never touches the food. Eat sets _isAnimating and the end of DoEat
 * clears it; in between, ShouldConnect and Combine turn food away.
 */
using System.Collections;
using Code.Audio;
using Engine.Content;
using Engine.Timing;
using Wendle.Components;
using Wendle.Events;
using Wendle.FX;

namespace Wendle.Various;

/// <summary>A mouth on a prop: it eats any food let go on it, with crumbs, three chomps and a taste, one piece at a time.</summary>
[PlaysSharedEffect(nameof(ParticleLibrary.EatParticles))]
public sealed class FakeMouth : BaseCombinationListener
{
    private static readonly Wait Chomp = Wait.ForSeconds(0.44f);
    private static readonly Wait BeforeTaste = Wait.ForSeconds(0.53f);
    private static readonly Wait AfterTaste = Wait.ForSeconds(0.65f);

    public ContentEvent OnAte = new();

    private bool _isAnimating;

    public bool IsAnimating => _isAnimating;

    protected override void OnStart() => GetCombineable()?.RegisterListener<Eatable>(this);

    public override bool ShouldConnect(Type type, BaseCombinationListener otherComponent) =>
        otherComponent is Eatable && !_isAnimating && base.ShouldConnect(type, otherComponent);

    public override void Combine(Type type, BaseCombinationListener otherComponent)
    {
        // Tested again here, since a meal may have begun after the connection was made.
        if (otherComponent is Eatable food && !_isAnimating) Eat(food);
    }

    /// <summary>
    /// Callers check _isAnimating first, as Combine does: with two sequences running, the first to
    /// end would clear the flag during the second.
    /// </summary>
    public void Eat(Eatable eatable)
    {
        eatable.DraggableMaster?.RemoveNonMatchesFromStack<Eatable>();
        _isAnimating = true;
        if (ParticleLibrary.Find()?.EatParticles is { } crumbs && Master is { } entity)
            WendleFX.SpawnInFrontOfEntity(crumbs, Transform.Position2D, entity, true, new WendleFX.FXParams { SetColor = true, Color = eatable.colorAsIngredient });
        // Read before WasEaten, while the food is still untouched.
        var taste = eatable.GetTaste();
        eatable.WasEaten();
        // The food's own sound comes first, the library's default second.
        StartSequence(DoEat(taste, eatable.EatSFX ?? AudioLibrary.Find()?.Find(MouthReceiver.DefaultEatSound)));
    }

    /// <summary>Chomps at 0, 0.44 and 0.88 s, the taste at 1.41 s, and food is taken again from 2.06 s.</summary>
    public IEnumerator DoEat(TasteProfile taste, SFXObject? sfx)
    {
        // Listeners hear of the meal before the first chomp, with IsAnimating already true.
        OnAte.Invoke();
        PlayChomp(sfx);
        yield return Chomp;
        PlayChomp(sfx);
        yield return Chomp;
        PlayChomp(sfx);
        yield return BeforeTaste;
        Master?.TriggerEvent(new TasteEvent { TasteProfile = taste });
        yield return AfterTaste;
        _isAnimating = false;
    }

    private void PlayChomp(SFXObject? sfx) => AudioPlayer.Instance?.PlaySFX(sfx, Transform.Position2D, 0f, 1f, 1f, null, false);
}
