/*
 * Checks the object pools against the shipped assets: that their start-up hooks run without
 * errors, and what a character looks like after it is taken, released and taken again. The
 * constructor loads the assets and registers the templates before any pool is initialised. Each
 * character test then calls Characters.Init itself before its first Get.
 */
using Engine;
using Kestrune.ObjectPool;

namespace Vorsell.Tests.Game.Core.Pools;

public sealed class GamePoolsTests : KitFixture
{
    public GamePoolsTests()
    {
        UseShippedAssets();
        TravellerTemplates.Register();
        Vorsell.BaggageSorting.PassengerTemplates.Register();
        Vorsell.BaggageSorting.ProductTemplates.Register();
        ShowcaseTemplates.Register();
        EmojiTemplates.Register();
        // Tests below compare the whole error list, so messages from the set-up must not be in it.
        Log.Clear();
    }

    [Fact]
    public void Every_pool_asset_loads_from_its_resource_path_and_initialises_after_the_first_scene()
    {
        // The trophy and emoji pools name templates that earlier start-up hooks register.
        ShowcaseTemplates.Register();
        EmojiTemplates.Register();
        // Finds the hooks by reflection and sorts the names, so the comparison does not depend on
        // discovery order. The list is exact: a pool hook added to or removed from this namespace
        // fails the test until the list is updated.
        var hooks = StartupHooks.Find([typeof(Characters).Assembly], StartupPhase.AfterSceneLoad)
            .Where(m => m.DeclaringType!.Namespace == "Kestrune.ObjectPool")
            .Select(m => m.DeclaringType!.Name)
            .Order();

        Assert.Equal(["BaggageSortingCharacters", "BaggageSortingProducts", "CharacterRewards", "Characters", "EmojiList"], hooks);
        foreach (var hook in StartupHooks.Find([typeof(Characters).Assembly], StartupPhase.AfterSceneLoad).Where(m => m.DeclaringType!.Namespace == "Kestrune.ObjectPool"))
            hook.Invoke(null, null);
        // A pool that cannot load its asset or a template is expected to show up here as a logged
        // error.
        Assert.Empty(Log.Errors);
    }

    [Theory]
    [InlineData(CharacterType.Rock)]
    [InlineData(CharacterType.Lady)]
    [InlineData(CharacterType.ReceptionMan)]
    public void A_taken_character_is_the_traveller_of_its_key(CharacterType type)
    {
        Characters.Init();

        var character = Characters.Get<Character>(type);

        Assert.NotNull(character);
        Assert.Equal(type, character.Type);
        Assert.True(character.SceneObject.ActiveInHierarchy);
        Assert.NotNull(character.SceneObject.GetComponent<CharactersComponent>());
    }

    [Fact]
    public void A_released_character_has_its_template_s_profession_again_on_the_next_take()
    {
        Characters.Init();
        var character = Characters.Get<Character>(CharacterType.Tourist)!;
        var initial = character.ProfessionType;
        // Tourist starts as Travel and is changed to Army. The next take returns the same
        // instance, so Travel can be back only because the pool restored it, not because a fresh
        // copy was built.
        character.SetProfessionType(ProfessionType.Army);

        Characters.Release(character);
        var again = Characters.Get<Character>(CharacterType.Tourist)!;

        Assert.Same(character, again);
        Assert.Equal(ProfessionType.Travel, initial);
        Assert.Equal(initial, again.ProfessionType);
    }

    [Fact]
    public void Taking_a_key_without_an_item_logs_the_pool_s_error_and_yields_nothing()
    {
        Characters.Init();

        // A missing key gives null and one log entry and does not throw, so callers of Get have to
        // check the result.
        var character = Characters.Get<Character>(CharacterType.None);

        Assert.Null(character);
        Assert.Equal(["[Characters] Key None not found."], Log.Errors);
    }

    [Fact]
    public void A_taken_character_has_its_collider_switched_off()
    {
        Characters.Init();

        var character = Characters.Get<Character>(CharacterType.Korean)!;

        // The collider must be present and merely disabled, so that code which needs it can switch
        // it on again.
        Assert.NotNull(character.Collider3D);
        Assert.False(character.Collider3D.Enabled);
    }
}
