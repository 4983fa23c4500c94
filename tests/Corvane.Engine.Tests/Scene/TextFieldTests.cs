/*
 * Takes one text field through focus, typing, deletion, masking and loss of focus on a headless
 * host. The steps build on each other: typing counts only after the click has given focus, and
 * each later text follows from the one before.
 */
using System.Numerics;
using Corvane.Engine.Graphics;
using Corvane.Engine.Hosting;
using Corvane.Engine.Scene;
using Corvane.Engine.Text;

namespace Corvane.Engine.Tests.Scene;

public class TextFieldTests
{
    [Fact]
    public void ClickFocusesThenTypingEditsAndSecretFieldsMaskWhatTheyShow()
    {
        var dir = Path.Combine(Path.GetTempPath(), "corvane-tf-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Declared inside the try block so that the host is disposed before the finally block
            // deletes its folder.
            using var host = HeadlessHost.Create(dir, new DateTime(2026, 1, 1));
            var field = host.Tree.Root.Add(new TextField("Name", new TextStyle(28, Rgba.Black), "نام", maxLength: 6));
            field.Anchor(0, 0);
            field.Position = new Vector2(300, 300);
            field.Size = new Vector2(300, 80);

            // Typed without focus, so it is dropped and not kept for later: the text after the
            // click holds none of it.
            host.Input.Type("ignored");
            host.Frame();
            Assert.Equal("", field.Text);

            host.Input.Pointer = new Vector2(300, 300);
            host.Input.PointerDown = true;
            host.Frame();
            host.Input.PointerDown = false;
            host.Frame();
            Assert.True(field.HasFocus);

            host.Input.Type("سلام\tدنیا!");
            host.Frame();
            // The tab is dropped without using up room, so the four letters before it and two
            // after it fill the limit of 6.
            Assert.Equal("سلامدن", field.Text);

            host.Input.PressBackspace();
            host.Frame();
            Assert.Equal("سلامد", field.Text);

            field.Secret = true;
            field.Text = "abc";
            Assert.Equal("abc", field.Text);
            // Masking changes only the child label, one bullet for each character, and takes
            // effect without a frame; the field's own Text keeps the real value.
            Assert.Equal("•••", ((Label)field.Find("Text")!).Text);

            field.SetActive(false);
            Assert.False(field.HasFocus);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}
