/*
 * Drives AppLocalization through a small node tree and checks how it restores, switches and
 * refuses languages. Each test fills the store first if it needs a saved language, then calls
 * CreateLocalization, because the component reads "AppLanguage" while it is created. The current
 * language shows in the component's field, the store, the static LocalizationTable and the flag
 * picture, and AssertLanguage checks that all four agree. The inherited host, store and log supply
 * the frames, the saved settings and the recorded warnings.
 */
using Tarrowby.Localization;
using Tarrowby.Platform;
using Language = Tarrowby.Localization.AppLocalization.Language;

namespace Tarrowby.Tests.Localization;

public class LanguageTests : SceneTest
{
    /// <summary>
    /// One sprite object per language, so that comparing by reference tells which flag is shown.
    /// </summary>
    private readonly Dictionary<Language, Sprite> flags = Enum.GetValues<Language>().ToDictionary(l => l, l => new Sprite(l + "Flag", 64, 48));
    private Image flagImage = null!;

    public LanguageTests() => RepoPaths.UseRepoLocalization();

    /// <summary>The component as the main screen composes it: flags and icon set before it is created.</summary>
    private AppLocalization CreateLocalization(string name = "Localization")
    {
        var n = new Node(name);
        var loc = n.AddComponent<AppLocalization>();
        loc.englishFlag = flags[Language.English];
        loc.germanFlag = flags[Language.German];
        loc.polishFlag = flags[Language.Polish];
        loc.frenchFlag = flags[Language.French];
        loc.russianFlag = flags[Language.Russian];
        loc.spanishFlag = flags[Language.Spanish];
        flagImage = new Node("LanguageFlag", n).AddComponent<Image>();
        loc.currentLanguageIcon = flagImage;
        n.SetParent(host.Root); // created here
        return loc;
    }

    /// <summary>
    /// The store and the table hold the member's name as text, for example "French", while the
    /// field holds the enum value; hence the ToString calls.
    /// </summary>
    private void AssertLanguage(AppLocalization loc, Language expected)
    {
        Assert.Equal(expected, loc.currentLanguage);
        Assert.Equal(expected.ToString(), store.GetString("AppLanguage"));
        Assert.Equal(expected.ToString(), LocalizationTable.CurrentLanguage);
        Assert.Same(flags[expected], flagImage.sprite);
    }

    [Fact]
    public void First_start_loads_the_sheet_and_writes_English()
    {
        // Confirms the starting point: with no key stored, the English found below must have been
        // written by the creation.
        Assert.False(store.HasKey("AppLanguage"));
        var loc = CreateLocalization();

        Assert.Same(loc, AppLocalization.Instance);
        AssertLanguage(loc, Language.English);
        Assert.Equal("Wood", LocalizationTable.Get("Goods.Wood"));
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void A_stored_language_is_restored_with_its_texts_and_flag()
    {
        store.SetString("AppLanguage", "Russian");
        var loc = CreateLocalization();

        AssertLanguage(loc, Language.Russian);
        Assert.Equal("Древесина", LocalizationTable.Get("Goods.Wood"));
        Assert.Empty(log.Warnings);
    }

    /// <summary>
    /// Enum.TryParse alone would accept "1" as a member's number and "German,French" as a
    /// combination of members, so these rows hold only if the stored text is compared with the
    /// member names themselves.
    /// </summary>
    [Theory]
    [InlineData("german")]  // wrong case is no member name
    [InlineData("GERMAN")]
    [InlineData("Klingon")]
    [InlineData("1")]       // a number is no member name either
    [InlineData("German,French")]
    [InlineData("")]
    public void A_bad_stored_language_warns_once_and_falls_back_to_English(string stored)
    {
        store.SetString("AppLanguage", stored);
        var loc = CreateLocalization();

        // Comparing the whole list proves that there is exactly one warning. For the empty text it
        // ends right after the colon and blank.
        Assert.Equal(new[] { "[LoadAppLocalization] Can't load language: " + stored }, log.Warnings);
        AssertLanguage(loc, Language.English); // the store is corrected
    }

    [Fact]
    public void SetLanguage_French_stores_switches_table_and_flag_and_falls_back_to_English_for_empty_texts()
    {
        var loc = CreateLocalization();
        LocalizationTable.SetText("English", "Test.OnlyEnglish", "Only in English");
        // The key exists in French but its text is empty. That has to count as missing, so the
        // label shows the English text and not a blank.
        LocalizationTable.SetText("French", "Test.OnlyEnglish", "");

        var goods = new Node("GoodsName", host.Root);
        goods.AddComponent<Label>();
        goods.AddComponent<LocalizedLabel>().key = "Goods.Potato";
        var onlyEnglish = new Node("OnlyEnglish", host.Root);
        onlyEnglish.AddComponent<Label>();
        onlyEnglish.AddComponent<LocalizedLabel>().key = "Test.OnlyEnglish";
        // The labels get their first text in this frame, which gives an English starting point for
        // the switch below.
        host.Step(0.016f);
        Assert.Equal("Potatoes", goods.GetComponent<Label>()!.text);

        // Starts as null, so an event that is never raised fails the check below.
        Language? seenBySubscriber = null;
        LocalizationTable.LanguageChanged += () => seenBySubscriber = loc.currentLanguage;
        loc.SetLanguage(Language.French);

        AssertLanguage(loc, Language.French);
        Assert.Equal(Language.French, seenBySubscriber); // the field is set before the event is raised
        // labels re-render at once, without waiting for a frame
        Assert.Equal("Pommes de terre", goods.GetComponent<Label>()!.text);
        Assert.Equal("Only in English", onlyEnglish.GetComponent<Label>()!.text);
        Assert.Empty(log.Warnings);
    }

    [Theory]
    [InlineData("french")]
    [InlineData("Français")]
    [InlineData("3")]
    [InlineData("")]
    public void SetLanguage_by_a_text_that_is_no_member_name_changes_nothing(string text)
    {
        store.SetString("AppLanguage", "German");
        var loc = CreateLocalization();
        // Subscribed after the creation, so only events caused by the refused call are counted.
        int events = 0;
        LocalizationTable.LanguageChanged += () => events++;

        Assert.False(loc.SetLanguage(text));

        AssertLanguage(loc, Language.German);
        Assert.Equal(0, events);
        Assert.Equal(new[] { "[SetLanguage] Can't find language: " + text }, log.Warnings);
    }

    [Fact]
    public void SetLanguage_by_exact_name_switches()
    {
        var loc = CreateLocalization();
        Assert.True(loc.SetLanguage("Spanish"));
        AssertLanguage(loc, Language.Spanish);
    }

    [Fact]
    public void A_value_outside_the_six_languages_changes_no_picture()
    {
        var loc = CreateLocalization();
        loc.SetLanguage(Language.Polish);
        // The enum overload does not refuse unknown values as the text overload does: 9 reaches
        // the field and is stored as "9", but no flag belongs to it. Polish is set first so that a
        // flag left alone can be told from the English one shown at the start.
        loc.SetLanguage((Language)9);

        Assert.Equal((Language)9, loc.currentLanguage);
        Assert.Equal("9", store.GetString("AppLanguage"));
        Assert.Same(flags[Language.Polish], flagImage.sprite);
    }

    [Fact]
    public void A_second_instance_removes_itself_and_changes_nothing()
    {
        var first = CreateLocalization("First");
        store.SetString("AppLanguage", "German"); // a second restore would pick this up

        var secondNode = new Node("Second", host.Root);
        var second = secondNode.AddComponent<AppLocalization>();
        // After this frame the second component must be gone from its node. The store still
        // holding "German" shows that nobody wrote over it, and the first instance still being
        // English shows that nobody restored from it.
        host.Step(0.016f);

        Assert.Same(first, AppLocalization.Instance);
        Assert.Null(secondNode.GetComponent<AppLocalization>());
        Assert.Equal(Language.English, first.currentLanguage);
        Assert.Equal("English", LocalizationTable.CurrentLanguage);
        Assert.Equal("German", store.GetString("AppLanguage"));
    }
}
