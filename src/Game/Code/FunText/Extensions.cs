namespace FunText;

public static class Extensions
{
    /// <summary>A seed that only the text decides, so the same text always gets the same look.</summary>
    public static int ToRandomSeed(this string s)
    {
        unchecked
        {
            var seed = int.MinValue;
            for (var i = 0; i < s.Length; i++) seed += (i ^ 2) * s[i];
            return seed;
        }
    }
}
