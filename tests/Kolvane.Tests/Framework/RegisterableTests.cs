/*
 * Checks that elements find their manager through the gameflow, join it when they start and leave
 * it when they are destroyed. Each test loads a scene with a game instance and a gameflow, adds
 * Token objects and reads the manager's set through Registered. Destruction is followed by a frame
 * before anything is asserted, so that teardown has run.
 */
using Kolvane.Framework;
using RollRace.Engine;

namespace Kolvane.Tests.Framework;

public class RegisterableTests : FrameworkTest
{
    sealed class Token : Registerable<Token, TokenManager>;

    class TokenManager : AutoRegisterManager<Token>
    {
        public IReadOnlyCollection<Token> Registered => registeredElements;
    }

    sealed class SubTokenManager : TokenManager;

    TokenManager manager = null!;

    Token AddToken(Scene scene, string name, SceneObject? parent = null) => scene.Add<Token>(name, parent);

    [Fact]
    public void Elements_join_the_manager_found_by_kind_at_Init_and_leave_it_at_Teardown()
    {
        Token first = null!, second = null!;
        Load("Main", scene =>
        {
            scene.AddGameInstance();
            // The token names TokenManager as its manager type, so registering here shows that a
            // subclass satisfies the lookup.
            manager = scene.Add<SubTokenManager>("tokens");
            scene.AddGameflow(manager);
            first = AddToken(scene, "first");
            second = AddToken(scene, "second");
        });
        // Sorted by name so that the test doesn't depend on the order in which the manager holds
        // its elements.
        Assert.Equal([first, second], manager.Registered.OrderBy(t => t.SceneObject.Name));

        first.SceneObject.Destroy();
        Host.RunFrame();
        Assert.Equal([second], manager.Registered);

        // Registering a present element adds no duplicate, and unregistering one that has already
        // left changes nothing and logs nothing.
        manager.RegisterElement(second);
        manager.UnregisterElement(first);
        Assert.Equal([second], manager.Registered);
        Assert.Empty(Log.Entries);
    }

    [Fact]
    public void Without_a_manager_an_element_warns_and_its_teardown_is_harmless()
    {
        Token token = null!;
        Load("Main", scene =>
        {
            scene.AddGameInstance();
            scene.AddGameflow();
            token = AddToken(scene, "token");
        });
        token.Destroy();
        Host.RunFrame();

        // Exactly one entry after the destruction: the failed lookup warns, and the teardown adds
        // no second message.
        var warning = Assert.Single(Log.Entries);
        Assert.Equal((LogLevel.Warning, token), (warning.Level, warning.Context));
        Assert.StartsWith("[KLVN] Token found no TokenManager", warning.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void An_element_outliving_its_scene_asks_the_next_scene_manager_which_has_nothing_to_remove()
    {
        Token survivor = null!, local = null!;
        TokenManager next = null!;
        Runtime.Scenes.Register("Next", scene =>
        {
            next = scene.Add<TokenManager>("tokens");
            scene.AddGameflow(next);
            local = AddToken(scene, "local");
        });
        Load("First", scene =>
        {
            var instance = scene.AddGameInstance();
            manager = scene.Add<TokenManager>("tokens");
            scene.AddGameflow(manager);
            // Parented to the game instance, so this token stays alive when First is replaced,
            // unlike its sibling below.
            survivor = AddToken(scene, "survivor", instance.SceneObjectOf());
            AddToken(scene, "dies with the scene");
        });
        Assert.Equal(2, manager.Registered.Count);

        Runtime.Scenes.LoadScene("Next");
        Host.RunFrame();
        // Teardown now meets the manager of Next, which never held the survivor; its only element,
        // local, must remain and no message may appear.
        survivor.Destroy();
        Host.RunFrame();

        Assert.Equal([local], next.Registered);
        Assert.Empty(Log.Entries);
    }
}
