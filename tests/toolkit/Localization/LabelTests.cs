/*
 * Exercises TextWrapper, which writes one text to a set of labels, and LocalizedText, which hands
 * its wrapper the string for a key and does so again when the manager's language changes. The
 * wrapper collects labels from its object and the objects below when it first comes alive, so the
 * helpers build the tree inactive, set the fields and activate it last. A localized text makes its
 * first write in a frame after activation, which is why tests run a frame before reading the
 * label. Later changes of language or key arrive directly.
 */
using Lookabout.Engine.Platform;
using Lookabout.Engine.Scene;
using Lookabout.Engine.UI;
using Lookabout.Testing;
using Lookabout.Toolkit.Localization;

namespace Lookabout.Toolkit.Tests.Localization;

/// <summary>Text wrappers and localized labels.</summary>
public sealed class LabelTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>A wrapper over a plain label on its own object, a rich one in a child and a plain one in a grandchild.</summary>
    private static (TextWrapper Wrapper, UiLabel Own, UiRichLabel Rich, UiLabel Deep) Fixture(bool autoFind = true, bool hiddenChild = false)
    {
        var root = new SceneObject("counter");
        // Held inactive while the tree is built; otherwise the wrapper would collect before
        // autoFind and the child's state are set.
        root.SetActive(false);
        var own = root.AddComponent<UiLabel>();
        var child = new SceneObject("shadow", root.Node);
        var rich = child.AddComponent<UiRichLabel>();
        var deep = new SceneObject("outline", child.Node).AddComponent<UiLabel>();
        // Has to happen before the root is activated, because the collection looks only at objects
        // active at that moment.
        child.SetActive(!hiddenChild);
        var wrapper = root.AddComponent<TextWrapper>();
        wrapper.autoFind = autoFind;
        root.SetActive(true);
        return (wrapper, own, rich, deep);
    }

    [Fact]
    public void Collected_labels_are_split_by_kind_so_a_rich_label_is_written_once()
    {
        var (wrapper, own, rich, deep) = Fixture();

        // A rich label is also a UiLabel, so a plain search would find it for both lists. It must
        // be in richTexts alone, or it would be written twice.
        Assert.Equal([rich], wrapper.richTexts);
        Assert.Equal([own, deep], wrapper.uiTexts);
        wrapper.text = "3/5";
        Assert.All([own, rich, deep], l => Assert.Equal("3/5", l.Text));
    }

    [Fact]
    public void Writing_again_the_same_value_sets_the_labels_again_and_reading_returns_what_was_written()
    {
        var (wrapper, own, rich, _) = Fixture();
        wrapper.text = "Play";
        own.Text = "changed by hand";
        rich.Text = "changed by hand";

        // The getter returns the wrapper's own stored value and does not read it back from a
        // label, whatever was changed there.
        Assert.Equal("Play", wrapper.text);
        // An equal value is not skipped; that is what repairs labels changed by hand.
        wrapper.text = "Play";
        Assert.Equal("Play", own.Text);
        Assert.Equal("Play", rich.Text);
    }

    [Fact]
    public void The_collection_runs_once_and_skips_inactive_objects()
    {
        var (wrapper, own, rich, deep) = Fixture(hiddenChild: true);
        // The root is already active, so the collection is over: this label comes too late, and so
        // does activating the hidden child on the next line. The grandchild is missed as well,
        // since its parent was inactive.
        var late = new SceneObject("late", wrapper.Node).AddComponent<UiLabel>();
        rich.SceneObject.SetActive(true);

        wrapper.text = "Beach";

        Assert.Equal("Beach", own.Text);
        Assert.All([rich, deep, late], l => Assert.Equal("", l.Text));
    }

    [Fact]
    public void Without_autoFind_only_the_labels_set_by_hand_are_written()
    {
        var (wrapper, own, rich, deep) = Fixture(autoFind: false);
        // With autoFind off the wrapper uses the lists as they are set, and the one left alone is
        // empty, not null.
        wrapper.uiTexts = [deep];

        wrapper.text = "Park";

        Assert.Equal("Park", deep.Text);
        Assert.Equal("", own.Text);
        Assert.Equal("", rich.Text);
        Assert.Empty(wrapper.richTexts);
    }

    [Fact]
    public void A_text_written_before_the_object_first_comes_alive_reaches_the_labels_found_then()
    {
        var root = new SceneObject("popup");
        root.SetActive(false);
        var label = new SceneObject("title", root.Node).AddComponent<UiRichLabel>();
        var wrapper = root.AddComponent<TextWrapper>();

        // The wrapper is not alive yet and knows no labels, so it only stores the text. On
        // activation it collects first and then writes what it stored.
        wrapper.text = "Find these characters!";
        Assert.Equal("", label.Text);
        root.SetActive(true);

        Assert.Equal([label], wrapper.richTexts);
        Assert.Equal("Find these characters!", label.Text);
    }

    /// <summary>A localized label: wrapper and localized text on one object with a plain label.</summary>
    private static (LocalizedText Localized, UiLabel Label) Localized(string key, Node? parent = null)
    {
        var obj = new SceneObject("label " + key, parent);
        obj.SetActive(false);
        var label = obj.AddComponent<UiLabel>();
        obj.AddComponent<TextWrapper>();
        var localized = obj.AddComponent<LocalizedText>();
        // Set while the object is inactive, so the first write already uses this key.
        localized.key = key;
        obj.SetActive(true);
        return (localized, label);
    }

    [Fact]
    public void A_localized_label_shows_its_key_when_first_active_and_again_after_each_language_change()
    {
        var manager = Locales.Manager(Locales.List(Locales.English, Locales.German));
        manager.SetLanguage(DeviceLanguage.English);
        var (title, titleLabel) = Localized("TITLE");
        var (blank, blankLabel) = Localized("");
        blankLabel.Text = "template text";
        Assert.Equal("", titleLabel.Text); // not inside Instantiate: when first active
        _world.Frame();
        Assert.Equal("Harbour", titleLabel.Text);
        Assert.Equal("", blankLabel.Text);

        manager.SetLanguage(DeviceLanguage.German);
        // No frame is run here: the change of language reaches the label inside SetLanguage.
        Assert.Equal("Hafen", titleLabel.Text);
        title.SceneObject.SetActive(false); // a hidden label keeps in step too
        manager.SetLanguage(DeviceLanguage.English);
        Assert.Equal("Harbour", titleLabel.Text);

        title.ChangeKey("PLAY");
        // A new key is also written at once, without waiting for a frame or a language change.
        Assert.Equal("Play", titleLabel.Text);
        title.ChangeKey("NOPE");
        // A key that the locale lacks is shown between # signs, so a missing string is visible on
        // screen and does not fail.
        Assert.Equal("#NOPE#", titleLabel.Text);
        Assert.Same(blank.text, blank.GetComponent<TextWrapper>());
    }

    [Fact]
    public void Rebuilding_a_list_of_localized_labels_leaves_no_dead_listeners()
    {
        var manager = Locales.Manager(Locales.List(Locales.English, Locales.German));
        manager.SetLanguage(DeviceLanguage.English);
        var container = new SceneObject("slots").Node;
        // Taken as a baseline, so the final check counts only the listeners that the labels added.
        var before = manager.OnLangChanged.ListenerCount;
        const int Slots = 6;
        for (var rebuild = 0; rebuild < 50; rebuild++)
        {
            // Loops over a snapshot, so the list of children may change while they are destroyed.
            foreach (var child in container.Children.ToArray())
            {
                EngineObject.Destroy(child.SceneObject);
            }
            for (var i = 0; i < Slots; i++)
            {
                Localized("TITLE", container);
            }
            _world.Frame();
        }

        // The 50 rounds create 300 labels, of which 294 are destroyed. Only the last 6 may still
        // listen, so each destroyed label must have removed its listener.
        Assert.Equal(before + Slots, manager.OnLangChanged.ListenerCount);
        manager.SetLanguage(DeviceLanguage.German);
        Assert.All(container.Children, c => Assert.Equal("Hafen", c.SceneObject.GetComponent<UiLabel>()!.Text));
        Assert.Empty(_world.Errors);
    }

    [Fact]
    public void Without_a_manager_a_localized_label_shows_the_missing_locale_marker_once_and_nothing_fails()
    {
        var (title, label) = Localized("TITLE");
        var (_, blank) = Localized("");
        // Several frames are run to show that the missing manager is not reported again and again;
        // in fact nothing is logged at all.
        _world.Frames(3);

        Assert.Equal("#####", label.Text);
        Assert.Equal("", blank.Text);
        title.ChangeKey("PLAY");
        Assert.Equal("#####", label.Text);
        Assert.Empty(_world.Logs.Entries);

        // A manager that arrives later is not followed.
        var manager = Locales.Manager(Locales.List(Locales.English));
        manager.SetLanguage(DeviceLanguage.English);
        Assert.Equal("#####", label.Text);
    }

    [Fact]
    public void A_localized_text_without_a_wrapper_writes_nothing_until_one_is_added()
    {
        var manager = Locales.Manager(Locales.List(Locales.English));
        manager.SetLanguage(DeviceLanguage.English);
        var obj = new SceneObject("bare");
        var label = obj.AddComponent<UiLabel>();
        // The label sits on the same object, but a localized text writes only through a wrapper
        // and never to the label itself.
        var localized = obj.AddComponent<LocalizedText>();
        localized.key = "TITLE";
        _world.Frame();
        manager.SetLanguage(DeviceLanguage.English);

        // This member holds the wrapper, not a string, and stays null until one is found.
        Assert.Null(localized.text);
        Assert.Equal("", label.Text);
        Assert.Empty(_world.Errors);

        // A wrapper added afterwards, as a scene built in code may do, is taken at the next write.
        obj.AddComponent<TextWrapper>();
        // The language is English already. Setting it again still notifies the listeners, and that
        // write picks up the new wrapper.
        manager.SetLanguage(DeviceLanguage.English);
        Assert.Equal("Harbour", label.Text);
    }
}
