using System.Numerics;
using Corvane.Engine.Core;
using Corvane.Engine.Graphics;
using Corvane.Engine.Hosting;
using Corvane.Engine.Scene;
using Corvane.Engine.Text;

var dir = Path.Combine(Path.GetTempPath(), "corvane-smoke");
var clock = new FrameClock(DateTime.Now);
var world = new World(dir, clock);
GameHost host = args.Contains("--headless") ? new HeadlessHost(world, clock) : WindowHost.Open(world, clock, new WindowHost.Options(VSync: false, FixedStep: 1 / 60f, Silent: args.Contains("--silent")));
var root = host.Tree.Root;
var bg = root.Add(new Panel(new PanelStyle(new Fill(Rgba.Hex("#0B4F5C"), Rgba.Hex("#08323D")), Radius: 0)));
bg.Stretch();
var card = root.Add(new Panel(new PanelStyle(new Fill(Rgba.Hex("#FFF6E6"), Rgba.Hex("#FBEFD9")), 36, Rgba.Hex("#E8D3AE"), 10, ShadowBlur: 24, ShadowOffsetY: 12)));
card.Size = new Vector2(600, 400); card.Position = new Vector2(360, 500); card.Anchor(0, 0);
var lbl = card.Add(new Label("سلام! این یک متن فارسی است با عدد ۱۲۳ و 456 و کلمهٔ English در میانش، که باید درست از راست به چپ بشکند و بپیچد.", new TextStyle(34, Rgba.Hex("#2B2140"), FontWeight.Bold), "Para", 520));
lbl.Size = new Vector2(520, 300);
for (int i = 0; i < 3; i++) host.Tree.Step(1/60f);
host.Screenshot(args.Length > 0 ? args[^1] : "/tmp/smoke.png");
if (host is WindowHost wh) { for (int i = 0; i < 3; i++) wh.RunFrame(); host.Screenshot("/tmp/smoke-gl.png"); wh.RunFrame(); }
if (!args.Contains("--nodispose")) host.Dispose(); else if (args.Contains("--closeonly")) Raylib_cs.Raylib.CloseWindow(); else if (args.Contains("--worldonly")) world.Dispose();
