using System.Globalization;
using System.Text;
using Engine.Core;
using Game.Data;

namespace Game.Collection;

/// <summary>
/// A character's name: the friendly random one it gets when it is finished, the rules a typed one must keep (1 to 24
/// characters the game's font can draw), and what a card shows for a character made before names and dates.
/// </summary>
public static class CharacterName
{
    public const int MaxLength = 24;
    public const string EmptyMessage = "A name needs at least one letter!";
    public const string TooLongMessage = "That name is too long: 24 letters at most.";
    public const string UndrawableFormat = "The game cannot write \"{0}\" in a name.";
    public const string FallbackFormat = "Toon #{0}";

    private static readonly CompositeFormat Undrawable = CompositeFormat.Parse(UndrawableFormat);
    private static readonly CompositeFormat Fallback = CompositeFormat.Parse(FallbackFormat);

    private static readonly string[] Adjectives =
    [
        "Bouncy", "Sunny", "Wiggly", "Fuzzy", "Giggly", "Zippy", "Sparkly", "Snappy", "Cosmic", "Jolly", "Dizzy", "Peppy",
        "Sleepy", "Brave", "Cheeky", "Bubbly", "Tiny", "Mighty", "Groovy", "Lucky", "Breezy", "Plucky", "Toasty", "Zany",
    ];

    private static readonly string[] Nouns =
    [
        "Noodle", "Pickle", "Muffin", "Comet", "Waffle", "Pebble", "Rocket", "Biscuit", "Sprout", "Button", "Marble", "Pudding",
        "Doodle", "Turnip", "Nugget", "Bean", "Cupcake", "Sock", "Puffin", "Taco", "Meteor", "Gumdrop", "Kazoo", "Pancake",
    ];

    /// <summary>A name such as "Bouncy Noodle", from the game's seedable random source.</summary>
    public static string Random() => Adjectives[RandomRange.Int(0, Adjectives.Length)] + " " + Nouns[RandomRange.Int(0, Nouns.Length)];

    /// <summary>The date a character is stored with: UTC, to the second.</summary>
    public static string Stamp(DateTime local) =>
        local.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture);

    /// <summary>
    /// Checks a typed name: the text kept (outer spaces dropped), or the short message that refuses it.
    /// <paramref name="canDraw"/> says whether the game's font draws a codepoint.
    /// </summary>
    public static (string? Name, string? Problem) Check(string? typed, Func<int, bool> canDraw)
    {
        var name = (typed ?? "").Trim();
        if (name.Length == 0) return (null, EmptyMessage);
        int count = 0;
        foreach (var rune in name.EnumerateRunes())
        {
            if (Rune.IsControl(rune) || !canDraw(rune.Value))
                return (null, string.Format(CultureInfo.InvariantCulture, Undrawable, rune.ToString()));
            count++;
        }
        if (count > MaxLength) return (null, TooLongMessage);
        return (name, null);
    }

    /// <summary>A name as a code may carry it: 1 to 24 characters, no control characters, no outer spaces.</summary>
    public static bool IsWellFormed(string name)
    {
        if (name.Length == 0 || name.Trim().Length != name.Length) return false;
        int count = 0;
        foreach (var rune in name.EnumerateRunes())
        {
            if (Rune.IsControl(rune) || rune == Rune.ReplacementChar) return false;
            count++;
        }
        return count <= MaxLength;
    }

    /// <summary>The name a card shows: the given one, or "Toon #N" by the place in the collection (oldest is 1).</summary>
    public static string Shown(ProductCharacterData character, int number) =>
        character.name ?? string.Format(CultureInfo.InvariantCulture, Fallback, number);

    /// <summary>The date a card shows ("4 Jan 2027", local), or "" for none or a date that does not read.</summary>
    public static string ShownDate(ProductCharacterData character) =>
        Created(character) is { } when ? when.ToLocalTime().ToString("d MMM yyyy", CultureInfo.InvariantCulture) : "";

    /// <summary>When the character was made, or null for none or a date that does not read.</summary>
    public static DateTime? Created(ProductCharacterData character) =>
        DateTime.TryParseExact(character.created, "yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture,
            DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var when) ? when : null;
}
