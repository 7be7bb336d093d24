/*
 * Checks the debug options of the wrapping mode before loading, during play and across a restart.
 * The debug object edits its own copy of the option config, made by Clone, and the running mode
 * keeps its old config until ApplyConfig hands the copy over. The selector decides which item of
 * that copy the film setter changes, so it has to be set first. The base class supplies the loaded
 * scene and the finger moves that play the edited level.
 */
using Vorsell.Wrapping;

namespace Vorsell.Tests.Game.Minigames.Wrapping;

public sealed class WrappingDebugTests : WrappingPlay
{
    private WrappingDebug Debug => (WrappingDebug)Mode.DebugButtons!;

    [Fact]
    public void The_options_read_nothing_before_the_mode_has_loaded()
    {
        Assert.Null(Debug.Config);
        Assert.Equal(-1, Debug.ItemsCount);
        Assert.Null(Debug.CurrentItemName);
        Assert.Equal("Not loaded", Debug.CurrentItemAvailableFilms);
        // With no config there is no item to select, so the setter accepts 99 without throwing and
        // the selector still reads 0.
        Debug.ItemSelector = 99;
        Assert.Equal(0, Debug.ItemSelector);
        Assert.Equal(FilmTypes.SimpleFilm, Debug.ItemFilmType);
    }

    [Fact]
    public void The_selector_is_clamped_and_films_list_what_the_template_has_materials_for()
    {
        Start(2);
        var changed = new List<string>();
        Debug.PropertyChanged += (_, e) => changed.Add(e.PropertyName!);

        // Option 2 has three items, so 99 is clamped to the last index, 2, and the change is
        // announced once.
        Debug.ItemSelector = 99;

        Assert.Equal(2, Debug.ItemSelector);
        Assert.Equal(3, Debug.ItemsCount);
        Assert.Equal(["ItemSelector"], changed);
        Assert.Equal(string.Join(", ", Enum.GetNames<FilmTypes>()), Debug.CurrentItemAvailableFilms);
        Assert.NotSame(Mode._optionConfig, Debug.Config);
    }

    [Fact]
    public void Setting_the_film_of_a_two_film_item_leaves_it_one_so_the_restart_asks_nothing()
    {
        Start(0);
        Debug.ItemSelector = 1;
        Assert.Equal(2, Debug.Config!.WrappingItems[1].FilmVariants.Length);

        Debug.ItemFilmType = FilmTypes.Foil;

        Assert.Equal([FilmTypes.Foil], Debug.Config.WrappingItems[1].FilmVariants);
        Assert.Equal("HatBox \t[Foil]", Debug.Config.WrappingItems[1].Name);
        // The mode's config still lists both films, which shows that the edit reached only the
        // debug copy.
        Assert.Equal(2, Mode._optionConfig.WrappingItems[1].FilmVariants.Length);

        Debug.ApplyConfig();
        // The restart needs time to run; afterwards the mode holds the debug copy itself and is
        // back at item 0, so item 0 is played first to reach the edited item 1.
        RunSeconds(2.5f);
        Assert.Same(Debug.Config, Mode._optionConfig);
        Assert.Equal(0, Mode.CurrentItemIndex);
        PlayItem();
        Assert.True(RunUntil(() => Mode.CurrentItemIndex == 1, 4f));
        Assert.False(RunUntil(() => Panel.IsShown, 2f), "the edited item asks for no film");
        Assert.True(RunUntil(() => FilmEnd._collider!.Enabled, 3f));
        Assert.Equal(FilmTypes.Foil, Spool.FilmType);
    }

    [Fact]
    public void Complete_stage_moves_on_mid_item_and_after_the_last_starts_the_final_animation()
    {
        Start(0);
        // Waits until the film end can be dragged, so that the first CompleteStage call lands in
        // the middle of an item.
        RunUntil(() => FilmEnd._collider!.Enabled, 3f);

        Debug.CompleteStage();
        Assert.True(RunUntil(() => Mode.CurrentItemIndex == 1, 3f));
        Debug.CompleteStage();

        Assert.True(RunUntil(() => Completions == 1, 3f));
        Assert.DoesNotContain(Debug, Engine.DebugConsole.Containers);
    }

    [Fact]
    public void Clone_copies_items_and_film_lists_but_shares_templates()
    {
        var option = Option((WrappingItems.Suitcase, [FilmTypes.Loli, FilmTypes.Foil]), (WrappingItems.Parcel, []));

        var copy = option.Clone();
        // Writing into the copied array would also change the source if Clone had copied only the
        // reference.
        copy.WrappingItems[0].FilmVariants[0] = FilmTypes.Bucks1;

        Assert.Equal(FilmTypes.Loli, option.WrappingItems[0].FilmVariants[0]);
        Assert.NotSame(option.WrappingItems[1], copy.WrappingItems[1]);
        Assert.Same(option.WrappingItems[1].ItemPrefab, copy.WrappingItems[1].ItemPrefab);
        // An empty film list is named "[Default]".
        copy.WrappingItems[1].UpdateName();
        Assert.Equal("Parcel \t[Default]", copy.WrappingItems[1].Name);
    }
}
