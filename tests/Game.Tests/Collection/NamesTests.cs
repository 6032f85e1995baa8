/*
 * Checks the naming of characters, from the rules for a typed name to the collection cards, the
 * character panel, the paste question and the result screen. Tests with a game build it from a
 * small save or a finished character, drive it with simulated taps and keys, then compare the
 * label shown, the record in memory and often the stored save. These must agree, because a rename
 * has to reach each of them and a refused name none. DataManager.Instance is shared state, so each
 * class disposes its game after every test.
 */
using Engine.Input;
using Game.Collection;
using Game.Data;
using Game.Tests.Playground;

namespace Game.Tests.Collection;

public sealed class NamesTests : IDisposable
{
    /// <summary>
    /// Created inside the tests that need a screen; the two rule tests leave it null, which is why
    /// Dispose uses a null check.
    /// </summary>
    private CollectionGame game = null!;

    public void Dispose() => game?.Dispose();

    // A font that draws plain letters, digits, spaces, a few marks and 'é', and nothing else.
    private static bool Drawable(int cp) => cp is ' ' or '!' or '-' or 'é' || char.IsAsciiLetterOrDigit((char)cp) && cp < 128;

    /// <summary>
    /// The expected pair holds the kept name or the problem, and the other half is null. Outer
    /// spaces are trimmed before the empty check, so four spaces count as empty. The limit is 24
    /// characters: a to x passes, a to y makes 25 and is refused. An undrawable character is quoted
    /// whole in the message, even the unicorn, which takes two chars in a C# string.
    /// </summary>
    [Theory]
    [InlineData("Bouncy Noodle", "Bouncy Noodle", null)]
    [InlineData("  Zoé  ", "Zoé", null)]
    [InlineData("A", "A", null)]
    [InlineData("abcdefghijklmnopqrstuvwx", "abcdefghijklmnopqrstuvwx", null)]
    [InlineData("abcdefghijklmnopqrstuvwxy", null, CharacterName.TooLongMessage)]
    [InlineData("", null, CharacterName.EmptyMessage)]
    [InlineData("    ", null, CharacterName.EmptyMessage)]
    [InlineData("Bob\u0007", null, "The game cannot write \"\u0007\" in a name.")]
    [InlineData("Uni 🦄", null, "The game cannot write \"🦄\" in a name.")]
    [InlineData("Łucja", null, "The game cannot write \"Ł\" in a name.")]
    public void A_typed_name_keeps_the_rules(string typed, string? kept, string? problem)
    {
        Assert.Equal((kept, problem), CharacterName.Check(typed, Drawable));
    }

    [Fact]
    public void The_real_font_draws_the_random_names_and_refuses_what_it_lacks()
    {
        var font = Engine.Rendering.Font.Default!;
        Engine.Core.RandomRange.Seed(7);
        // ToList draws the names now, before the generator is seeded again. A lazy sequence would
        // run later, in the comparison, and both sides would draw from one continuing series.
        var names = Enumerable.Range(0, 200).Select(_ => CharacterName.Random()).ToList();
        Engine.Core.RandomRange.Seed(7);
        Assert.Equal(names, Enumerable.Range(0, 200).Select(_ => CharacterName.Random()));
        Assert.True(names.Distinct().Count() > 100);
        // Each random name must pass the same check as a typed one and come back unchanged, so no
        // random name may need trimming, run over the length limit or use a character the font
        // lacks.
        Assert.All(names, n => Assert.Equal((n, (string?)null), CharacterName.Check(n, font.CanDraw)));
        Assert.NotNull(CharacterName.Check("\uE000", font.CanDraw).Problem);
    }

    /// <summary>
    /// Null for both name and created gives a record as it was before characters had names and
    /// dates.
    /// </summary>
    private static ProductCharacterData Named(int look, string? name, string? created)
    {
        var r = PlaygroundGame.Record(0f, 0f, false, look);
        r.name = name;
        r.created = created;
        return r;
    }

    [Fact]
    public void Cards_show_name_and_date_newest_first_or_by_name_and_old_records_keep_their_form()
    {
        var save = PlaygroundGame.Save(
            Named(1, null, null),
            Named(2, "Zippy Taco", "2027-01-02T10:00:00Z"),
            Named(3, "apple Pie", "2027-01-03T10:00:00Z"),
            Named(4, null, null));
        game = new CollectionGame(save);
        var before = SaveJson.Serialize(save);
        // Reads the bound cards afresh on each call, in the order shown. A card's index is its
        // place on the screen and not in the collection: under newest first, card 0 shows the
        // record at collection index 3.
        string[] Cards() => game.Grid.BoundCards.OrderBy(c => c.index).Select(c => c.nameText!.Value).ToArray();

        // A nameless record is shown by its place in the save counted from one, so index 3 gives
        // "Toon #4". Newest first is here the reverse of the stored order, and the two dates agree
        // with it.
        Assert.Equal(["Toon #4", "apple Pie", "Zippy Taco", "Toon #1"], Cards());
        var zippy = game.Grid.BoundCards.Single(c => c.nameText!.Value == "Zippy Taco");
        Assert.Equal(CharacterName.ShownDate(game.Collection[1]), zippy.dateText!.Value);
        Assert.Contains("2027", zippy.dateText.Value);
        Assert.Equal("", game.Grid.BoundCards.Single(c => c.nameText!.Value == "Toon #1").dateText!.Value);
        Assert.Equal(CollectionScreen.NewestLabel, game.Screen.sortLabel!.Value);

        game.Tap(game.Screen.sortBtn);
        // Sorting ignores case, since an ordinal sort would put the lowercase "apple Pie" last.
        // Nameless records sort by the text shown for them, so "Toon #1" falls between the other
        // names.
        Assert.Equal(["apple Pie", "Toon #1", "Toon #4", "Zippy Taco"], Cards());
        Assert.Equal(CollectionScreen.ByNameLabel, game.Screen.sortLabel.Value);
        game.Tap(game.Screen.sortBtn);
        Assert.Equal(["Toon #4", "apple Pie", "Zippy Taco", "Toon #1"], Cards());

        // Looking, sorting and opening a nameless one's panel names nobody: the record is as it was.
        game.TapCard(game.Grid.BoundCards.Single(c => c.index == 0));
        Assert.Equal("Toon #4", game.Panel.nameField!.label!.Value);
        Assert.Equal("", game.Panel.dateText!.Value);
        game.Panel.Close();
        game.Host.Advance(0.5);
        Assert.Null(game.Collection[3].name);
        // Saving by hand makes the comparison meaningful: had sorting or opening the panel written
        // the shown "Toon #4" into the record, it would now be in the stored text.
        DataManager.Instance.Save();
        Assert.Equal(before, SaveJson.Serialize(game.Stored()));
    }

    [Fact]
    public void The_name_is_typed_in_the_panel_and_a_bad_one_is_refused_with_a_word()
    {
        game = new CollectionGame(PlaygroundGame.Save(Named(1, "Sunny Bean", "2027-01-02T10:00:00Z")));
        var record = game.Collection[0];
        game.TapCard(game.Grid.BoundCards.Single());
        var field = game.Panel.nameField!;
        Assert.Equal("Sunny Bean", field.label!.Value);
        Assert.Equal(ShareCode.Encode(record), game.Panel.codeText!.Value);
        Assert.StartsWith(ShareCode.Prefix, game.Panel.codeText.Value);

        // A tap starts typing; Backspace and typed characters edit it; a key press that types nothing (Space as a
        // key, without its character) presses no button.
        game.Tap(field.button);
        Assert.True(field.Editing);
        // Four Backspaces take "Bean" off "Sunny Bean" and leave "Sunny " with its space, so the
        // typed words give "Sunny Pickle Pal". The bar at the end of the expected label is the
        // caret, shown while editing and gone from the committed name.
        for (int i = 0; i < 4; i++) game.Host.Press(Key.Backspace);
        game.Host.Type("Pickle Pal");
        game.Host.Press(Key.Space);
        Assert.Equal("Sunny Pickle Pal|", field.label.Value);
        game.Host.Press(Key.Enter);
        Assert.False(field.Editing);
        Assert.Equal("Sunny Pickle Pal", record.name);
        // The test makes no Save call of its own here, so Enter alone must carry the name through
        // to the stored save. The share code shown must change with it, because the name is part
        // of the code.
        Assert.Equal("Sunny Pickle Pal", game.Stored().collectionCharacter[0].name);
        Assert.Equal(ShareCode.Encode(record), game.Panel.codeText.Value);
        Assert.Equal("Sunny Pickle Pal", ShareCode.Decode(game.Panel.codeText.Value, ShareCode.Lookup(DataManager.Instance.itemModelData)).Character!.name);

        // Too long: refused with the reason, still typing; Esc leaves the name as it was.
        game.Tap(field.button);
        // The 16 characters already there and these 21 would make 37, well over the limit of 24.
        game.Host.Type(" and a very long tail");
        game.Host.Press(Key.Enter);
        Assert.Equal(CharacterName.TooLongMessage, game.Screen.LastMessage);
        Assert.True(field.Editing);
        game.Host.Press(Key.Escape);
        Assert.False(field.Editing);
        Assert.True(game.Panel.IsOpen, "Esc ends the typing before it closes the panel");
        Assert.Equal("Sunny Pickle Pal", record.name);
        Assert.Equal("Sunny Pickle Pal", field.label.Value);

        // Nothing left: refused too.
        game.Tap(field.button);
        // Thirty presses for 16 characters: Backspace on an empty field must do no harm.
        for (int i = 0; i < 30; i++) game.Host.Press(Key.Backspace);
        game.Host.Press(Key.Enter);
        Assert.Equal(CharacterName.EmptyMessage, game.Screen.LastMessage);
        Assert.Equal("Sunny Pickle Pal", record.name);
    }

    [Fact]
    public void Pasting_a_character_already_stored_asks_first_and_adds_it_only_when_confirmed()
    {
        var stored = Named(2, "Zippy Taco", "2027-01-02T10:00:00Z");
        // A colour is set so that the last step can change just that and get a different
        // character.
        stored.listProductItem[3].color = 4;
        game = new CollectionGame(PlaygroundGame.Save(Named(1, null, null), stored));

        // The same items, places and dressing under another name is the same character.
        var same = stored.Copy();
        same.name = "Other Name";
        // False means the character has not been added yet; the question is open and the count
        // stays at 2 until it is answered.
        Assert.False(game.Screen.Import(ShareCode.Encode(same)));
        Assert.True(game.Screen.pasteConfirm!.IsOpen);
        Assert.Equal(CollectionScreen.DuplicateQuestion, game.Screen.pasteConfirm.question!.Value);
        Assert.Equal(2, game.Collection.Count);
        game.Screen.pasteConfirm.Keep();
        game.Host.Advance(0.5);
        Assert.Equal(2, game.Collection.Count);
        DataManager.Instance.Save();
        Assert.Equal(2, game.Stored().collectionCharacter.Count);

        // An old first-version code of the nameless one asks too; confirmed, it comes in, named and dated.
        Assert.False(game.Screen.Import(ShareCode.Encode(Named(1, null, null))));
        Assert.True(game.Screen.pasteConfirm.IsOpen);
        game.Tap(game.Screen.pasteConfirm.yesBtn);
        Assert.Equal(3, game.Collection.Count);
        var arrived = game.Collection[^1];
        // The code carried neither name nor date, so both must have been given on arrival.
        Assert.False(string.IsNullOrEmpty(arrived.name));
        Assert.NotNull(CharacterName.Created(arrived));
        Assert.Equal(CollectionScreen.ArrivedText, game.Screen.LastMessage);

        // Another colour is another character: in at once.
        var recoloured = stored.Copy();
        recoloured.listProductItem[3].color = 5;
        Assert.True(game.Screen.Import(ShareCode.Encode(recoloured)));
        Assert.False(game.Screen.pasteConfirm.IsOpen);
        Assert.Equal(4, game.Collection.Count);
        // A code that has a name keeps it on arrival, even when another character in the
        // collection is called the same.
        Assert.Equal((5, "Zippy Taco"), (game.Collection[^1].listProductItem[3].color, game.Collection[^1].name));
    }
}

/// <summary>
/// Covers the same name field on the result screen, where the character has just been made and
/// already bears a name.
/// </summary>
public sealed class FinishNameTests : IDisposable
{
    private readonly Game.Tests.Gameplay.FinishGame game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void The_result_screen_shows_the_new_name_and_takes_a_typed_one()
    {
        game.FinishCharacter();
        game.RunEntrance();
        // The finished character is the last in the collection, and typing a name must change this
        // very record.
        var character = DataManager.Instance.playerData.collectionCharacter[^1];
        var field = game.Panel.nameField!;
        Assert.False(string.IsNullOrEmpty(character.name));
        Assert.Equal(character.name, field.label!.Value);

        field.button!.OnClick.Invoke();
        // Forty presses empty the field whatever random name it holds, as names stop at 24
        // characters.
        for (int i = 0; i < 40; i++) game.Game.Host.Press(Key.Backspace);
        game.Game.Host.Type("Dizzy Star 🦄");
        game.Game.Host.Press(Key.Enter);
        Assert.True(field.Editing, "the font has no unicorn: refused");
        Assert.Contains("🦄", game.Ui.warning!.label!.Value);
        // One Backspace must remove the whole unicorn, both of its chars; half of it left behind
        // would be refused again. What remains is "Dizzy Star " and the space is trimmed on Enter.
        game.Game.Host.Press(Key.Backspace);
        game.Game.Host.Press(Key.Enter);
        Assert.False(field.Editing);
        Assert.Equal("Dizzy Star", character.name);
        Assert.Equal("Dizzy Star", field.label.Value);
    }
}
