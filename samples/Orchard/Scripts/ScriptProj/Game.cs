using Host_Gestures;
using QuorlaneBISDK;

namespace Orchard;

/// <summary>The running game: ties the field and the views to the player's progress.</summary>
internal sealed class Game
{
    /// <summary>The templates that the loading view waits for, from back to front.</summary>
    public static readonly string[] Views = ["UI/Signpost", "UI/Hud", "UI/Shop", "UI/Toast"];

    // In the path between the middle trees, in front of the windmill.
    private static readonly Vector2 GardenerStands = new(0, -1.35f);

    private readonly Progress _progress;
    private readonly CameraRig _camera = new();
    private readonly Field _field;
    private readonly Butterfly _butterfly = new();
    private readonly Gardener _gardener;
    private readonly Signpost _signpost;
    private readonly Hud _hud;
    private readonly Shop _shop;
    private readonly Toast _toast;
    private readonly Sounds _sounds = new();
    private bool _buying;

    private Game(Progress progress, SceneObject[] views, LoadingView loading)
    {
        _progress = progress;
        _field = new Field(progress.Plantings);
        _gardener = new Gardener(GardenerStands, Harvest);
        _signpost = new Signpost(views[0], _camera);
        _hud = new Hud(views[1], progress.Basket);
        _shop = new Shop(views[2], () => progress.Basket, Buy);
        _toast = new Toast(views[3]);

        _hud.OnClick("Shop", _shop.Open);
        _hud.OnClick("Language", SwitchLanguage);
        _hud.ShowMuted(Sounds.IsMuted);
        _hud.OnClick("Sound", () => _hud.ShowMuted(_sounds.ToggleMute()));
        _hud.OnClick("Update", new Updater(loading, _toast).Check);
    }

    public static void Begin(Progress progress, SceneObject[] views, LoadingView loading)
    {
        var game = new Game(progress, views, loading);
        var listener = UniqueMonoEventListener.instance;
        listener.scriptOnUpdate = time => game.Update(time.deltaTime);
        listener.scriptOnApplicationQuit = game.End;
        game.Listen();
        loading.Hide(then: game.Greet);
    }

    private void Listen()
    {
        GestureManager.SimpleTap += Pick;
        GestureManager.DoubleTap += Pick;
        _camera.Listen();
    }

    // Runs when the player quits, and before a restart.
    private void End()
    {
        GestureManager.SimpleTap -= Pick;
        GestureManager.DoubleTap -= Pick;
        _camera.StopListening();
        _gardener.End();
        SaveFile.Save(_progress);
    }

    private void Greet()
    {
        _gardener.WaveHello();
        // The news waits for the next start rather than hide that the save was damaged.
        if (SaveFile.Damage is null)
        {
            if (_progress.SeenVersion != Assets.Version && _progress.SeenVersion != "")
            {
                _sounds.Updated();
                WhatsNew.Play(_toast.View);
            }
            if (_progress.SeenVersion != Assets.Version)
                _toast.Show("news", seconds: 6);
            _progress.SeenVersion = Assets.Version;
        }

        var state = $"{_progress.Language}, basket {_progress.Basket}, plots {_progress.Plantings.Count}";
        BIManager.Record("ready", $"version {Assets.Version}, {state}");
        if (SaveFile.Damage is { } damage)
        {
            _toast.Show("damaged-save", seconds: 6);
            BIManager.Record("damaged-save", damage);
        }
    }

    private void Update(float seconds)
    {
        _field.Ripen(seconds);
        _butterfly.Fly(seconds);
        _gardener.Walk(seconds);
        _signpost.PointTo(RipeTreeOutOfView());
    }

    // A loop rather than a predicate, which would be a new delegate at every frame.
    private Tree? RipeTreeOutOfView()
    {
        foreach (var tree in _field.Trees)
        {
            if (tree.IsRipe && !_camera.Sees(tree.Middle))
                return tree;
        }

        return null;
    }

    private void Pick(Gesture tap)
    {
        if (_field.Trees.Find(tree => tree.Body == tap.PickedObject) is not { } tree)
            return;

        tree.Shake();
        if (tree.IsRipe)
            _gardener.Fetch(tree);
    }

    // The gardener's hand has reached the crown; another tap may have had it picked already.
    private void Harvest(Tree tree)
    {
        if (!tree.IsRipe)
            return;

        _sounds.Pick();
        tree.Pick(_camera.PointBehind(_hud.BasketIcon), () => _hud.Add(tree.Kind.Fruit.Worth));
        Earn(tree.Kind.Harvest);
        BIManager.Record("picked", tree.Kind.Fruit.Name);
    }

    private void Buy(Offer offer)
    {
        if (_progress.Basket < offer.Price)
            _toast.Show("too-dear");
        else if (_field.FreePlot is not { } plot)
            _toast.Show("full");
        else if (!_buying)
            Plant(offer, new Planting(plot, offer.Id, 0));
    }

    // It is paid for only once it stands, since it may have to be downloaded first.
    private void Plant(Offer offer, Planting planting)
    {
        _buying = true;
        _field.Add(planting, planted =>
        {
            _buying = false;
            if (!planted)
            {
                _toast.Show("no-server");
                return;
            }

            _progress.Plantings.Add(planting);
            _sounds.Purchase();
            Earn(-offer.Price);
            _hud.Add(-offer.Price);
            _shop.Close();
            _camera.GlideTo(Field.PositionOf(planting.Plot) + Vector3.Up);
            BIManager.Record("bought", offer.Id);
        });
    }

    private void Earn(int amount)
    {
        _progress.Basket += amount;
        SaveFile.Save(_progress);
    }

    private void SwitchLanguage()
    {
        _progress.Language = _progress.Language == "en" ? "ar" : "en";
        HostGame.Reset();
    }
}
