/*
 * Tests the box that lists the languages: its rows, what a click on a row does, and its back key.
 * Scene builds by hand the object tree the box works on, with a template row, a title, two dialogs
 * and a tagged main camera, and hands AllLanguages its icons and fonts. A test then opens the box,
 * steps the world and looks at the rows or clicks one. The small dialog classes write into the
 * static list calls, which every new Scene clears.
 */
using Game;
using Game.Tests.State;
using Platform;

namespace Game.Tests.Text;

// Stand-ins named as the dialogs the list box re-labels; they note the order of the calls.
class MessageSetting : Component { public void StartShowMessage() => MessageListLanguageTests.calls.Add("setting " + Modules.indexLanguage); }
/// <summary>
/// The entry includes the index at the time of the call, so it shows both the order of the calls
/// and that the language had been switched before the dialog was relabelled.
/// </summary>
class MessagePauseGame : Component { public void UpdateLanguages() => MessageListLanguageTests.calls.Add("pause " + Modules.indexLanguage); }
class PageMainGame : Component { public void ChangeAllLanguage() => MessageListLanguageTests.calls.Add("main " + Modules.indexLanguage); }

public class MessageListLanguageTests
{
    /// <summary>
    /// Static, because the dialogs are created through AddComponent and cannot be handed a list.
    /// Tests of one xUnit class run one after another, so they do not mix their entries.
    /// </summary>
    internal static readonly List<string> calls = new();

    sealed class Scene
    {
        /// <summary>
        /// Field initializers run in the order written and before the constructor body, so the
        /// fresh world exists before the sprite and the game objects are made.
        /// </summary>
        public readonly World world = Fresh.Start();
        public readonly MessageListLanguage box;
        public readonly Transform content;
        public readonly Sprite templateIcon = new(new Texture2D(1, 1));

        public Scene()
        {
            calls.Clear();
            box = new GameObject("ListLanguage").AddComponent<MessageListLanguage>();
            content = new GameObject("Content").transform;
            content.SetParent(box.transform, false);
            // The row to copy carries the name the box publishes as templateName. Its children
            // "Avatar" and "Name" are looked up by name in the test of the rows, so these names
            // have to stay as they are.
            var item = new GameObject(MessageListLanguage.templateName);
            item.transform.SetParent(content, false);
            var avatar = new GameObject("Avatar");
            avatar.transform.SetParent(item.transform, false);
            avatar.AddComponent<Image>().sprite = templateIcon;
            var name = new GameObject("Name");
            name.transform.SetParent(item.transform, false);
            name.AddComponent<Label>();
            item.AddComponent<ButtonLanguage>();
            box.contentList = content;
            box.textTitle = new GameObject("Title").AddComponent<Label>();
            box.settingBox = new GameObject("Setting");
            box.settingBox.AddComponent<MessageSetting>();
            box.pauseBox = new GameObject("Pause");
            box.pauseBox.AddComponent<MessagePauseGame>();
            // The page sits on the object tagged as main camera; the "main" entry in calls depends
            // on it being there.
            var camera = new GameObject("Main Camera") { tag = Camera.mainCameraTag };
            camera.AddComponent<Camera>();
            camera.AddComponent<PageMainGame>();
            // Icons for the first three languages only; fonts for all.
            AllLanguages.TakeResources(
                Enumerable.Range(0, 3).Select(_ => new Sprite(new Texture2D(1, 1))).ToList(),
                AllLanguages.listLangShort.Select(c => new Font("A-" + c)).ToList(),
                AllLanguages.listLangShort.Select(c => new Font("B-" + c)).ToList());
        }

        /// <summary>
        /// Single throws when no row or more than one row has this index, so a row left over from
        /// an earlier opening would also fail here.
        /// </summary>
        public ButtonLanguage Row(int language) => content.gameObject.GetComponentsInChildren<ButtonLanguage>().Single(b => b.indexLang == language);
    }

    /// <summary>
    /// The box is opened twice, with a step after each opening so that pending work is done. Eleven
    /// children at the end mean that the second opening did not add its rows to those of the first.
    /// Index 3 is German, hence the title "SPRACHE" in the font "A-DE" from the first font list.
    /// </summary>
    [Fact]
    public void ReopeningShowsOneRowPerLanguageEachInItsOwnScriptAndFont()
    {
        var s = new Scene();
        Modules.indexLanguage = 3;
        s.box.StartShowMessage();
        s.world.Step(0.02f);
        s.box.StartShowMessage();
        s.world.Step(0.02f);

        Assert.Equal(11, s.content.childCount);
        Assert.Equal("SPRACHE", s.box.textTitle!.text);
        Assert.Equal("A-DE", s.box.textTitle.font!.name);
        for (int i = 0; i < 11; i++)
        {
            var row = s.Row(i);
            var name = row.transform.Find("Name")!.gameObject.GetComponent<Label>()!;
            Assert.Equal(AllLanguages.listLanguage[i], name.text);
            Assert.Equal("A-" + AllLanguages.listLangShort[i], name.font!.name);
            Assert.Same(s.box.gameObject, row.listLanguageBox);
            var icon = row.transform.Find("Avatar")!.gameObject.GetComponent<Image>()!.sprite;
            // Only three icons were handed over, so rows 3 to 10 must keep the template's icon
            // instead of failing on the short list.
            if (i < 3) Assert.Same(AllLanguages.listIconLang[i], icon);
            else Assert.Same(s.templateIcon, icon);
        }
    }

    /// <summary>
    /// One click has to set the index, save the code "CN" of entry 9 and call the three dialogs in
    /// this order. The 9 in each entry shows that the index was set first.
    /// </summary>
    [Fact]
    public void ChoosingARowSavesItsCodeAndRelabelsEveryOpenDialogInOrder()
    {
        var s = new Scene();
        s.box.StartShowMessage();
        s.world.Step(0.02f);

        s.Row(9).ClickButton();

        Assert.Equal(9, Modules.indexLanguage);
        Assert.Equal("CN", SaveLoadData.LoadData("SaveSetLanguage", true));
        Assert.Equal(new[] { "setting 9", "pause 9", "main 9" }, calls);
    }

    [Fact]
    public void BackKeyClosesTheBoxOnlyWhileItIsShown()
    {
        var s = new Scene();
        var machine = s.box.gameObject.AddComponent<StateMachine>();
        // The lambda captures this variable, so changing it later presses or releases the key
        // without setting the delegate again.
        bool back = false;
        MessageListLanguage.backKeyDown = () => back;
        try
        {
            s.world.Step(0.02f);
            back = true;
            // The key is held down while the box is hidden, and no trigger may be set. Showing the
            // box with the key still down must set it on the next step.
            s.box.gameObject.SetActive(false);
            s.world.Step(0.02f);
            Assert.False(machine.GetTrigger("TriClose"));
            s.box.gameObject.SetActive(true);
            s.world.Step(0.02f);
            Assert.True(machine.GetTrigger("TriClose"));
        }
        finally { MessageListLanguage.backKeyDown = null; }
    }
}
