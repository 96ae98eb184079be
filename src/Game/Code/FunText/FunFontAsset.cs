using Engine.Content;

namespace FunText;

/// <summary>Alternative fonts that single letters of a text are set in now and then, so it looks hand-lettered.</summary>
public sealed class FunFontAsset : DataAsset
{
    [Serializable]
    public sealed class FunFontContainer
    {
        public bool IgnoreSize;
        public bool OnlyCapitals = true;
        public bool OnlyFirstInParagraph;
        /// <summary>A font of the font set, by name.</summary>
        public string FontAsset = "";
        public float TriggerChance = 0.02f;
        public float StopChance = 0.3f;
        public int Min = 1;
        public int Max = 1;
        /// <summary>Percent of the text's size.</summary>
        public int SizeModifier = 100;
    }

    public List<FunFontContainer> Containers = new();
}
