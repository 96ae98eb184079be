/*
 * Reveals, hides and bumps the letters of a RichText by tweening each letter's scale, rotation,
 * offset and alpha. SetText passes the raw text through Process, which may set a seeded look and
 * wrap runs of letters in font tags, then calls Show or leaves the letters invisible until Show is
 * called. Show and Hide build their tweens into _sequence, RandomBump into _bumpSequence. Both
 * sequences write to the same letter values, so starting one first ends the other.
 */
using System.Numerics;
using System.Text;
using Code.Audio;
using Code.Localization;
using Engine.Maths;
using Engine.Text;
using Engine.Tweening;

namespace FunText;

/// <summary>
/// Brings a text to life: its letters pop in one after another, jump when bumped, and a seeded look (alignment,
/// style, the odd letter in another font) makes it look hand-lettered, the same for the same text every time.
/// </summary>
public sealed class FunTextComponent : Wendle.BaseWendleBehaviour
{
#pragma warning disable IDE1006 // the authored field names of the content
    public float maxTimeToDisplay = 0.7f;
    public float maxDelayBetweenChars = 0.02f;
    public RevealSettingsContainer scaleSettings = new();
    public RevealSettingsContainer rotationSettings = new();
    public RevealSettingsContainer movementSettings = new();
    public RevealSettingsContainer fadeSettings = new();
    /// <summary>
    /// Half-width of the random factor around 1: 0.1 gives factors from 0.9 to 1.1, and 0 turns the
    /// variation off.
    /// </summary>
    public float bumpRandomizer = 0.1f;
    public SFXObject? onDisplayCharSound;
#pragma warning restore IDE1006
    public FunFontAsset? FunFontAsset;
    public bool RandomizeAlignmentAndStyle;
    public bool InitAutomatically;

    private RichText? _text;
    private Sequence _sequence;
    private Sequence _bumpSequence;
    private readonly List<Tween> _tweenerBatch = new();
    /// <summary>
    /// The raw text, before Process adds font tags, so that PrepareCurrentText can process it again
    /// without nesting tags.
    /// </summary>
    private string _fallbackText = "";

    /// <summary>The total length of the last reveal or hide.</summary>
    public float CurrentDuration { get; private set; }

    public RichText? Text => _text ??= GetComponent<RichText>();

    private TweenEngine Tweens => TweenEngine.Of(World);

    protected override void OnCreated()
    {
        // A text given through SetText or SetFallbackText before creation wins over the authored
        // one; otherwise a LocalizedText is preferred to the RichText's own content.
        if (_fallbackText.Length > 0) return;
        _fallbackText = GetComponent<LocalizedText>() is { } localized ? localized.GetText() : Text?.Text ?? "";
    }

    protected override void OnStart()
    {
        if (InitAutomatically) SetText(_fallbackText, true);
    }

    protected override void OnDestroyed()
    {
        _sequence.Kill();
        _bumpSequence.Kill();
    }

    public void SetText(string text, bool showDirectly)
    {
        var target = Text;
        if (target == null) return;
        target.Text = Process(text, target);
        _fallbackText = text;
        _sequence.Kill();
        _bumpSequence.Kill();
        if (showDirectly)
        {
            Show(0f, 0);
            return;
        }
        target.Refresh();
        target.AllCharactersVisible = false;
    }

    /// <summary>Processes and puts a text in place with no animation; what shows and the stored text stay as they are.</summary>
    public void SetTextImmediate(string text)
    {
        var target = Text;
        if (target == null) return;
        target.Text = Process(text, target);
        _sequence.Kill();
        _bumpSequence.Kill();
    }

    public void SetFallbackText(string text) => _fallbackText = text;

    public void PrepareCurrentText() => SetText(_fallbackText, true);

    /// <summary>Reveals the letters from <paramref name="fromCharIndex"/> on; returns the reveal's length.</summary>
    public float Show(float delay, int fromCharIndex)
    {
        var text = Text;
        if (text == null) return 0f;
        _sequence.Kill();
        // A bump is run to its end, not just stopped, since an effect that isn't enabled for
        // revealing writes nothing below and would leave a half-swung value on the letter.
        _bumpSequence.Complete();
        text.AllCharactersVisible = true;
        var characters = text.Characters;
        var n = characters.Count;
        _sequence = Tweens.Sequence();
        if (n > 0)
        {
            // Short texts use the fixed delay and long ones are squeezed: with the defaults, 10
            // letters give min(0.02, 0.07) = 0.02 s, and 100 give min(0.02, 0.007) = 0.007 s, so
            // the last starts 0.693 s after the first.
            var step = MathF.Min(maxDelayBetweenChars, maxTimeToDisplay / n);
            // The delay counts only for a reveal from index 0; one that continues from a later
            // index starts its first letter one step in and leaves the earlier letters untouched.
            var at = fromCharIndex == 0 ? delay : step;
            for (var i = Math.Max(0, fromCharIndex); i < n; i++, at += step) Reveal(characters[i], at);
        }
        return CurrentDuration = _sequence.Duration;
    }

    private void Reveal(TextCharacter c, float at)
    {
        _tweenerBatch.Clear();
        if (scaleSettings.EnabledForReveal)
        {
            // The start value is written now, not when the tween begins, so the letter already
            // waits in its start pose until its turn comes. The other effects do the same.
            c.Scale = scaleSettings.StartValue;
            _tweenerBatch.Add(Tweens.To(() => c.Scale, v => c.Scale = v, Vector3.One, scaleSettings.Duration).SetEase(scaleSettings.Ease));
        }
        if (rotationSettings.EnabledForReveal)
        {
            c.Rotation = rotationSettings.StartValue;
            _tweenerBatch.Add(Tweens.To(() => c.Rotation, v => c.Rotation = v, Vector3.Zero, rotationSettings.Duration).SetEase(rotationSettings.Ease));
        }
        if (movementSettings.EnabledForReveal)
        {
            c.Offset = movementSettings.StartValue;
            _tweenerBatch.Add(Tweens.To(() => c.Offset, v => c.Offset = v, Vector3.Zero, movementSettings.Duration).SetEase(movementSettings.Ease));
        }
        if (fadeSettings.EnabledForReveal)
        {
            c.Alpha = 0f;
            _tweenerBatch.Add(Tweens.To(() => c.Alpha, v => c.Alpha = v, 1f, fadeSettings.Duration).SetEase(fadeSettings.Ease));
        }
        foreach (var tween in _tweenerBatch)
        {
            if (onDisplayCharSound != null) tween.OnStart(() => onDisplayCharSound.Play(0f));
            _sequence.Insert(at, tween);
        }
    }

    /// <summary>Hides the letters with the effects enabled for hiding; returns the hide's length.</summary>
    public float Hide(float delay)
    {
        var text = Text;
        if (text == null) return 0f;
        _sequence.Kill();
        _bumpSequence.Complete();
        var characters = text.Characters;
        var n = characters.Count;
        _sequence = Tweens.Sequence();
        if (n > 0)
        {
            var step = MathF.Min(maxDelayBetweenChars, maxTimeToDisplay / n);
            for (var i = 0; i < n; i++) Conceal(characters[i], delay + i * step);
        }
        return CurrentDuration = _sequence.Duration;
    }

    /// <summary>
    /// Sets no start state, unlike Reveal: the tweens leave from whatever pose the letter has.
    /// Rotation and offset head for a freshly read start value, which may differ from the one the
    /// letter came in with.
    /// </summary>
    private void Conceal(TextCharacter c, float at)
    {
        if (scaleSettings.EnabledForHide)
            _sequence.Insert(at, Tweens.To(() => c.Scale, v => c.Scale = v, Vector3.Zero, scaleSettings.Duration).SetEase(scaleSettings.Ease));
        if (rotationSettings.EnabledForHide)
            _sequence.Insert(at, Tweens.To(() => c.Rotation, v => c.Rotation = v, rotationSettings.StartValue, rotationSettings.Duration).SetEase(rotationSettings.Ease));
        if (movementSettings.EnabledForHide)
            _sequence.Insert(at, Tweens.To(() => c.Offset, v => c.Offset = v, movementSettings.StartValue, movementSettings.Duration).SetEase(movementSettings.Ease));
        if (fadeSettings.EnabledForHide)
            _sequence.Insert(at, Tweens.To(() => c.Alpha, v => c.Alpha = v, 0f, fadeSettings.Duration).SetEase(fadeSettings.Ease));
    }

    /// <summary>Puts every letter in its reveal start state at once.</summary>
    public void HideImmediate()
    {
        _sequence.Kill();
        _bumpSequence.Complete();
        if (Text == null) return;
        foreach (var c in Text.Characters)
        {
            if (scaleSettings.EnabledForReveal) c.Scale = Vector3.Zero;
            if (rotationSettings.EnabledForReveal) c.Rotation = rotationSettings.StartValue;
            if (movementSettings.EnabledForReveal) c.Offset = movementSettings.StartValue;
            if (fadeSettings.EnabledForReveal) c.Alpha = 0f;
        }
    }

    /// <summary>Makes every letter jump: a squash, a turn and a hop of its own, each a little different.</summary>
    public void RandomBump(float duration, float randomCharOffset, float delay, float strengthModifier)
    {
        var text = Text;
        if (text == null) return;
        // A running reveal or hide is finished first, because the punches write whole values
        // around the rest pose (scale 1, no rotation, no offset) and would fight its tweens.
        _sequence.Complete();
        _bumpSequence.Kill();
        _bumpSequence = Tweens.Sequence();
        var random = World.Random;
        // Null settings must be tested here, as StartValue dereferences them. The length is read
        // once, so the letters share one hop distance and vary it by the factors below.
        var hop = movementSettings._settings != null ? movementSettings.StartValue.Length() : 0f;
        var characters = text.Characters;
        for (var i = characters.Count - 1; i >= 0; i--)
        {
            var c = characters[i];
            var at = delay + random.Range(0f, randomCharOffset);
            // With the default randomizer and a strength of 1 this is 0.09 to 0.11. The local
            // belongs to this turn of the loop, so each letter's closure keeps its own value.
            var squash = 0.1f * GetBumpRandomizer() * strengthModifier;
            _bumpSequence.Insert(at, Punch(v => c.Scale = Vector3.One + new Vector3(squash * v), GetBumpRandomizer() * duration, random.Range(9, 11), GetBumpRandomizer() * 0.9f));
            var turn = random.Range(-20f, 20f) * GetBumpRandomizer() * strengthModifier;
            _bumpSequence.Insert(at, Punch(v => c.Rotation = new Vector3(0f, 0f, turn * v), GetBumpRandomizer() * duration, random.Range(9, 11), GetBumpRandomizer() * 0.9f));
            var direction = random.InsideUnitCircle;
            // Normalizing a vector of almost no length would divide by nearly zero, so such a draw
            // gives no hop.
            var offset = direction.Length() < 0.00001f
                ? Vector3.Zero
                : new Vector3(Vector2.Normalize(direction) * hop * random.Range(0.4f, 1f) * GetBumpRandomizer() * strengthModifier, 0f);
            _bumpSequence.Insert(at, Punch(v => c.Offset = offset * v, GetBumpRandomizer() * duration, random.Range(5, 11), GetBumpRandomizer() * 0.9f));
        }
    }

    /// <summary>A swing out and back to rest, handed to <paramref name="apply"/> as a factor of the punch's strength.</summary>
    private Tween Punch(Action<float> apply, float duration, int vibrato, float elasticity)
    {
        var progress = 0f;
        return Tweens.To(() => progress, v =>
        {
            progress = v;
            apply(TweenWaves.Punch(v, vibrato, elasticity));
        }, 1f, duration).SetEase(Ease.Linear);
    }

    /// <summary>Speeds the running reveal or hide up or down over 0.1 s.</summary>
    public void BumpTimescale(float modifier)
    {
        if (!_sequence.IsActive) return;
        // The local copy ties the change to this sequence: if Show or Hide replaces _sequence
        // within the 0.1 s, the new one keeps its own speed.
        var sequence = _sequence;
        var scale = 1f;
        Tweens.To(() => scale, v =>
        {
            scale = v;
            sequence.SetTimeScale(v);
        }, modifier, 0.1f);
    }

    public float GetBumpRandomizer() => World.Random.Range(1f - bumpRandomizer, 1f + bumpRandomizer);

    /// <summary>The text as shown: the seeded look set on the text component, the odd letter in another font.</summary>
    private string Process(string text, RichText target)
    {
        if (RandomizeAlignmentAndStyle) ApplyLook(text, target);
        return FunFontAsset == null ? text : WithFunFonts(text, FunFontAsset);
    }

    private static void ApplyLook(string text, RichText target)
    {
        // The seed comes from the whole text, and the draws below are taken in a fixed order:
        // adding, removing or reordering one changes the look of existing texts.
        var random = new RandomSource(text.ToRandomSeed());
        var d = random.Value;
        target.Alignment = d > 0.8f ? TextAlignment.MidlineRight : d > 0.2f ? TextAlignment.Midline : TextAlignment.MidlineLeft;
        if (random.Value > 0.4f) target.CharacterSpacing = random.Value * 30f;
        var g = random.Value;
        target.Style = g > 0.7f ? FontStyles.UpperCase : g > 0.5f ? FontStyles.Bold : g > 0.35f ? FontStyles.Italic : FontStyles.Normal;
        if (random.Value > 0.7f) target.GradientEnabled = true;
    }

    /// <summary>Sets runs of letters in the asset's fonts, chosen by a generator seeded with the text's start.</summary>
    public static string WithFunFonts(string text, FunFontAsset fonts)
    {
        var result = new StringBuilder("<line-height=100%>");
        // At most 20 characters feed the seed, and Math.Min keeps the slice within a shorter or
        // empty text. Texts that share those characters start from the same random sequence.
        var random = new RandomSource(text[..Math.Min(20, text.Length)].ToRandomSeed());
        FunFontAsset.FunFontContainer? active = null;
        var count = 0;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (active != null)
            {
                // Counts the letters already set in the active font. The letter that ends a run is
                // appended plain and isn't tested for a new one, so two runs never touch.
                count++;
                if (Stops(active, count, random))
                {
                    result.Append("</font></size>");
                    active = null;
                }
            }
            else
            {
                // List order is priority: the first container that triggers takes the letter, and
                // the ones after it make no draw.
                foreach (var container in fonts.Containers)
                {
                    if (!Triggers(container, c, i == 0, random)) continue;
                    result.Append(container.IgnoreSize
                        ? $"<font={container.FontAsset}>"
                        : $"<font={container.FontAsset}><size={container.SizeModifier}%>");
                    active = container;
                    count = 0;
                    break;
                }
            }
            result.Append(c);
        }
        return result.ToString();
    }

    private static bool Triggers(FunFontAsset.FunFontContainer container, char c, bool first, RandomSource random)
    {
        // The filters come before the draw, so a letter they reject uses up no random number. The
        // first flag holds only for index 0 of the whole text; a line break doesn't set it again.
        if (container.OnlyFirstInParagraph && !first) return false;
        if (container.OnlyCapitals && !char.IsUpper(c)) return false;
        return random.Value < container.TriggerChance;
    }

    private static bool Stops(FunFontAsset.FunFontContainer container, int count, RandomSource random)
    {
        // Max is tested before Min and so wins where they conflict. With Min 2 and Max 4, a run
        // goes on at count 1, may stop by chance at 2 or 3 and has to stop at 4, so it is 2 to 4
        // letters long unless the text ends first.
        if (count >= container.Max) return true;
        if (count < container.Min) return false;
        return random.Value < container.StopChance;
    }
}
