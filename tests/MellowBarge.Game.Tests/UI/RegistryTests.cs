/*
 * Covers the lookups the game reads its assets from: the serializable int map, the sound and music
 * lists, and the popup list with its templates built on demand. The map tests call the serialize
 * hooks by hand, while the others need a live host or game, because a registry's Instance is
 * looked up among the resources of the current run.
 */
using MellowBarge.Engine;
using MellowBarge.Game.Tests.Gameplay;
using MellowBarge.Game.UI;

namespace MellowBarge.Game.Tests.UI;

public sealed class RegistryTests
{
    [Fact]
    public void AStoredMapComesBackTheSameAndItsListsFollowTheMapOrder()
    {
        // The keys are deliberately unsorted, so the stored lists can only match if they follow
        // insertion order.
        var map = new DictionaryOfintAndint { [3] = 30, [1] = 10, [2] = 20 };
        map.OnBeforeSerialize();
        Assert.Equal([3, 1, 2], map.StoredKeys);
        Assert.Equal([30, 10, 20], map.StoredValues);

        // Added after the lists were written, so reading them back must drop it: the map is
        // rebuilt from the lists, not merged with them.
        map[9] = 90;
        map.OnAfterDeserialize();
        Assert.Equal(new Dictionary<int, int> { [3] = 30, [1] = 10, [2] = 20 }, map);
    }

    [Fact]
    public void ListsOfDifferentLengthsLeaveTheMapEmptyWithTheKnownMessage()
    {
        // The entry for 5 shows that the map is cleared even though the rebuild then throws on
        // three keys against two values.
        var map = new DictionaryOfintAndint { [5] = 5 };
        map.StoredKeys.AddRange([1, 2, 3]);
        map.StoredValues.AddRange([1, 2]);

        var error = Assert.Throws<InvalidOperationException>(map.OnAfterDeserialize);
        Assert.Equal("Make sure that both key and value types are serializable.", error.Message);
        Assert.Empty(map);

        // A repeated key stops the rebuild there; the entries before it stay.
        map.StoredKeys.Clear();
        map.StoredValues.Clear();
        map.StoredKeys.AddRange([1, 2, 1, 4]);
        map.StoredValues.AddRange([1, 2, 3, 4]);
        // Keys 1 and 2 go in, the second 1 throws, and 4 is never reached.
        Assert.Throws<ArgumentException>(map.OnAfterDeserialize);
        Assert.Equal([1, 2], map.Keys.Order());
    }

    [Fact]
    public void InstanceFindsARegistryOnlyOnceOneIsLoadedAndOnlyInItsOwnRun()
    {
        // A bare host loads no registries, so Instance is null until the test adds one itself.
        using (new HeadlessHost())
        {
            Assert.Null(SFXList.Instance);
            var list = new SFXList();
            EngineRuntime.Current.Resources.AddAsset(list);
            Assert.Same(list, SFXList.Instance);
            Assert.Null(list.GetSFX(E_SFX.Null));
        }

        using var game = new GameFixture();
        Assert.NotNull(SFXList.Instance);
        Assert.NotNull(BGMList.Instance);
        Assert.Null(PopupList.Instance!.GetPopup(E_Popup.Null));
    }

    [Fact]
    public void ADialogIsBuiltTheFirstTimeItIsAskedForAndARemovedOneOpensNothing()
    {
        using var game = new GameFixture();
        var list = PopupList.Instance!;
        var built = 0;
        EngineRuntime.Current.Resources.RegisterTemplate("Test/Dialog", () =>
        {
            built++;
            return SceneObject.CreateTemplate("Dialog");
        });
        // Only the factory is stored here; the first GetPopup runs it and later calls return the
        // same object, hence one build.
        list.AddLater(E_Popup.PopupBuff, () => EngineRuntime.Current.Resources.LoadTemplate("Test/Dialog"));
        Assert.Equal(0, built);

        var first = list.GetPopup(E_Popup.PopupBuff);
        Assert.NotNull(first);
        Assert.Same(first, list.GetPopup(E_Popup.PopupBuff));
        Assert.Equal(1, built);

        list.AddLater(E_Popup.PopupNotice, () => EngineRuntime.Current.Resources.LoadTemplate("Test/Dialog"));
        // Removed before it was ever asked for, so its factory is dropped unrun and the build
        // count stays at 1.
        list.Remove(E_Popup.PopupNotice);
        list.Remove(E_Popup.PopupBuff);
        Assert.Null(list.GetPopup(E_Popup.PopupNotice));
        Assert.Null(list.GetPopup(E_Popup.PopupBuff));
        Assert.Equal(1, built);
    }
}
