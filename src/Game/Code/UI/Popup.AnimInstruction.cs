/*
 * Animates one group of a popup's elements in or out. Popup works out the start time and calls
 * Show for each entry of its opening list and Hide for each of its closing list. Both only start
 * tweens and return at once, so the groups overlap according to their delays.
 */
using Code.Audio;
using Engine.Interface;
using Engine.Maths;
using Engine.Tweening;
using FunText;

namespace Code.UI;

public sealed partial class Popup
{
    /// <summary>One step of a popup's entrance or exit: a button, a text, images, rectangles and a sound, after a delay.</summary>
    public sealed class AnimInstruction
    {
        /// <summary>
        /// Not read by Show or Hide: Popup adds it to the delay it passes. On opening, 0.4 with a
        /// time factor of 0.5 and an initial delay of 0.1 starts at 0.3 seconds.
        /// </summary>
        public float Delay;
        public float Duration = 0.4f;
        /// <summary>
        /// One number serves as starting alpha, scale and y position, so a group that mixes these
        /// lists starts them all from it.
        /// </summary>
        public float FromValue;
        public Ease Ease = Ease.InOutSine;
        public float DelayRandomizer;
        public FunButtonWithDropShadow? Button;
        public FunTextComponent? FunText;
        public List<InterfaceImage> FadeImages = new();
        public List<RectTransform> ToScale = new();
        public List<RectTransform> ToMoveY = new();
        public SFXObject? SFXObject;

        /// <summary>
        /// Drawn anew for each image and rectangle, which staggers them: a delay of 0.3 with a
        /// randomizer of 0.05 starts between 0.25 and 0.35. Button, text and sound keep the exact
        /// delay.
        /// </summary>
        public float GetRandomDelayOffset(RandomSource random) => random.Range(-DelayRandomizer, DelayRandomizer);

        /// <summary>Brings the elements in, starting <paramref name="delay"/> seconds from now.</summary>
        public void Show(float delay, RandomSource random)
        {
            Button?.Enable(Duration, delay);
            if (FunText != null)
            {
                FunText.PrepareCurrentText();
                FunText.Show(delay, 0);
            }
            SFXObject?.Play(delay);
            foreach (var image in FadeImages)
            {
                // The current alpha is the fade's goal, so it must be read before the next line
                // overwrites it.
                var alpha = image.Alpha;
                image.Alpha = FromValue;
                image.FadeTo(alpha, Duration).SetDelay(delay + GetRandomDelayOffset(random)).SetEase(Ease);
            }
            foreach (var rect in ToScale)
            {
                rect.Transform.LocalScale = new System.Numerics.Vector3(FromValue);
                rect.Transform.ScaleTo(1f, Duration).SetDelay(delay + GetRandomDelayOffset(random)).SetEase(Ease);
            }
            foreach (var rect in ToMoveY)
            {
                rect.AnchoredPosition = new System.Numerics.Vector2(rect.AnchoredPosition.X, FromValue);
                // The move always ends at y 0, so a rectangle's anchor has to sit at its resting
                // place.
                rect.MoveAnchoredAxisTo(Axis.Y, 0f, Duration).SetDelay(delay + GetRandomDelayOffset(random)).SetEase(Ease);
            }
        }

        /// <summary>Takes the elements away, starting <paramref name="delay"/> seconds from now; moves and sounds only belong to the entrance.</summary>
        public void Hide(float delay, RandomSource random)
        {
            Button?.Disable(Duration, delay);
            FunText?.Hide(delay);
            // Fades and scales end at 0 here, whatever FromValue holds.
            foreach (var image in FadeImages) image.FadeTo(0f, Duration).SetDelay(delay + GetRandomDelayOffset(random)).SetEase(Ease);
            foreach (var rect in ToScale) rect.Transform.ScaleTo(0f, Duration).SetDelay(delay + GetRandomDelayOffset(random)).SetEase(Ease);
        }
    }
}
