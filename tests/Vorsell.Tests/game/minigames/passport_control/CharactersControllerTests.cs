/*
 * Tests the traveller queue without its game mode or scene: a bare row transform and a list of
 * entries are enough for it to place, name, move and send off characters from the shared pool.
 * Place fills the row, and Await runs frames until a queue task ends. The pool is static, so the
 * constructor resets and fills it for each test, and Dispose clears the queue first to hand
 * characters back while the fixture is still up. Distances along the row are in steps of 0.8.
 */
using System.Numerics;
using Engine;
using Kestrune.ObjectPool;
using Vorsell.PassportControl;

namespace Vorsell.Tests.Game.Minigames.PassportControl;

/// <summary>The passport queue on its own: placing, naming, stepping up, sending off and handing back.</summary>
public sealed class CharactersControllerTests : MiniGameFixture
{
    private readonly Transform _row;
    private readonly CharactersController _queue = new();

    public CharactersControllerTests()
    {
        TravellerTemplates.Register();
        Characters.ResetStatics();
        Characters.Init();
        _row = new SceneObject("Row").Transform;
        // Drops whatever the pool setup logged, so a test that searches the log sees only messages
        // from its own actions.
        Log.Clear();
    }

    public override void Dispose()
    {
        _queue.Clear();
        base.Dispose();
    }

    /// <summary>
    /// Takes the character first and the goal second, the reverse of the record it builds, so that
    /// tests on order or names can leave the goal out.
    /// </summary>
    private static Option.CharactersInfo Entry(CharacterType type, ProfessionType goal = ProfessionType.Travel) => new(goal, type);

    private void Place(params Option.CharactersInfo[] entries) => _queue.Init(_row, entries);

    private void Await(Task task) => Host.RunUntilComplete(task, 600);

    [Fact]
    public void A_row_of_three_steps_up_one_place_with_its_front_traveller_at_the_booth()
    {
        Place(Entry(CharacterType.Rock), Entry(CharacterType.Lady), Entry(CharacterType.Korean));
        // Positions are rounded to three decimals because the list comparison is exact and float
        // steps of 0.8 would not match otherwise.
        Assert.Equal([0f, 0.8f, 1.6f], _queue.AllCharacters.Select(c => MathF.Round(c.Transform.LocalPosition.Z, 3)));
        Assert.All(_queue.AllCharacters, c => Assert.Equal(180f, c.Transform.LocalEulerAngles.Y, 3));

        var frames = Time.FrameCount;
        Await(_queue.MoveAll());

        Assert.Equal([-0.8f, 0f, 0.8f], _queue.AllCharacters.Select(c => MathF.Round(c.Transform.LocalPosition.Z, 3)));
        Assert.Same(_queue.AllCharacters[0], _queue.CurrentCharacter);
        // Stepping up doesn't take the front traveller out of the queue; in these tests the count
        // drops only when one is sent away.
        Assert.Equal(3, _queue.Queued.Count);
        Assert.InRange((Time.FrameCount - frames) * Time.DeltaTime, CharactersController.MoveTime, CharactersController.MoveTime + 0.1f);
    }

    [Fact]
    public void Each_traveller_takes_its_entrys_profession_and_the_pool_restores_its_own_on_return()
    {
        Place(Entry(CharacterType.Rock, ProfessionType.Army));
        // Kept in a local because Clear empties the queue, and the restored profession has to be
        // read from the same character afterwards.
        var rock = _queue.AllCharacters[0];
        Assert.Equal(ProfessionType.Army, rock.ProfessionType);

        _queue.Clear();

        Assert.Equal(ProfessionType.Musician, rock.ProfessionType);
        Assert.True(_queue.IsEmpty);
        Assert.Null(_queue.CurrentCharacter);
    }

    /// <summary>
    /// Garvex keeps its fixed name even when the player has chosen that character, so this rule
    /// comes before the one that gives the player's name.
    /// </summary>
    [Theory]
    [InlineData(CharacterType.Rock, CharacterType.Rock, "player")]
    [InlineData(CharacterType.Lady, CharacterType.Rock, "generated")]
    [InlineData(CharacterType.Garvex, CharacterType.Rock, CharactersController.GarvexName)]
    [InlineData(CharacterType.Garvex, CharacterType.Garvex, CharactersController.GarvexName)]
    public void A_traveller_is_named_after_the_player_a_generated_name_or_always_garvo_plenk(CharacterType type, CharacterType player, string expected)
    {
        PlayerData.CharacterType = player;
        NameGenerator.Random = new Random(5);
        // The generator's random source is static, so it is reset even when placing throws, and
        // later tests don't inherit the seed.
        try
        {
            Place(Entry(type));
        }
        finally
        {
            NameGenerator.Random = null;
        }

        var name = _queue.AllCharacters[0].Name;
        switch (expected)
        {
            case "player":
                // An empty player name would let the comparison below pass against an unnamed
                // traveller, so it is ruled out first.
                Assert.False(string.IsNullOrEmpty(PlayerData.Name));
                Assert.Equal(PlayerData.Name, name);
                break;
            case "generated":
                var parts = name.Split(' ');
                Assert.Equal(2, parts.Length);
                Assert.Contains(parts[0], NameGenerator.FemaleNames);
                Assert.Contains(parts[1], NameGenerator.LastNames);
                break;
            default:
                Assert.Equal(expected, name);
                break;
        }
    }

    [Fact]
    public void A_character_the_pool_lacks_is_logged_and_takes_no_place_in_the_row()
    {
        Place(Entry(CharacterType.Rock), Entry(CharacterType.None), Entry(CharacterType.Lady));

        Assert.Contains("[PassportControl.CharactersController] Character None not found!", Log.Errors);
        Assert.Equal([CharacterType.Rock, CharacterType.Lady], _queue.AllCharacters.Select(c => c.Type));
        // The lady stands at 0.8, not 1.6: the missing entry leaves no gap in the row.
        Assert.Equal([0f, 0.8f], _queue.AllCharacters.Select(c => MathF.Round(c.Transform.LocalPosition.Z, 3)));
    }

    /// <summary>
    /// Turning takes 0.25 seconds per 90 degrees. From 230 to 90 is 140 degrees, so 140 / 90 * 0.25
    /// = 0.3889; a traveller already facing its side needs none.
    /// </summary>
    [Theory]
    [InlineData(180f, Direction.Left, 270f, 0.25f)]
    [InlineData(180f, Direction.Right, 90f, 0.25f)]
    [InlineData(90f, Direction.Left, 270f, 0.5f)]
    [InlineData(270f, Direction.Left, 270f, 0f)]
    [InlineData(230f, Direction.Right, 90f, 0.3889f)]
    public void A_sent_traveller_turns_to_its_side_a_quarter_turn_per_quarter_second_then_walks_off(float yaw, Direction side, float heading, float seconds)
    {
        Place(Entry(CharacterType.Rock), Entry(CharacterType.Lady));
        Await(_queue.MoveAll());
        var traveller = _queue.CurrentCharacter!;
        traveller.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        Assert.Equal(seconds, CharactersController.TurnTime(yaw, heading), 3);

        var start = Time.FrameCount;
        Await(_queue.GoAway(side));
        var took = (Time.FrameCount - start) * Time.DeltaTime;

        // The task ends with the turn and the walk goes on after it, so the time measured here is
        // the turn alone, give or take a few frames.
        Assert.InRange(took, seconds - 0.02f, seconds + 0.05f);
        Assert.Equal(heading, traveller.Transform.LocalEulerAngles.Y, 1);
        Assert.Single(_queue.Queued);
        Host.RunSeconds(CharactersController.GoAwayTime + 0.1f);
        var x = side == Direction.Left ? -CharactersController.EndPositionX : CharactersController.EndPositionX;
        Assert.Equal(x, traveller.Transform.LocalPosition.X, 2);
        Assert.Equal(-0.8f, traveller.Transform.LocalPosition.Z, 3);
    }

    [Fact]
    public void Handing_back_mid_walk_stops_the_walk_and_the_walk_animation()
    {
        Place(Entry(CharacterType.Rock));
        Await(_queue.MoveAll());
        var traveller = _queue.CurrentCharacter!;
        Await(_queue.GoAway(Direction.Right));
        Host.RunSeconds(0.3f);

        _queue.Clear();
        // Read after Clear, so any movement in the following second would show that the walk was
        // still running on a returned character.
        var parked = traveller.Transform.LocalPosition;
        Host.RunSeconds(1f);

        Assert.Equal(parked, traveller.Transform.LocalPosition);
        Assert.Equal(0f, traveller.Animator!.GetFloat(Character.SpeedParameter));
        Assert.False(traveller.SceneObject.ActiveInHierarchy);
    }
}
