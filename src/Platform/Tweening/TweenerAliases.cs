// Short names, inside this assembly, for the typed tweeners that its signatures keep naming.
global using ColorTweener = Tweening.TypedTweener<Engine.Color, Engine.Color, Tweening.ColorOptions>;
global using EulerTweener = Tweening.TypedTweener<Engine.Quaternion, Engine.Vector3, Tweening.RotationOptions>;
global using FloatTweener = Tweening.TypedTweener<float, float, Tweening.FloatOptions>;
global using PathTweener = Tweening.TypedTweener<Engine.Vector3, Tweening.TweenPath, Tweening.PathOptions>;
global using QuaternionTweener = Tweening.TypedTweener<Engine.Quaternion, Engine.Quaternion, Tweening.NoOptions>;
global using RectTweener = Tweening.TypedTweener<Engine.Rect, Engine.Rect, Tweening.RectOptions>;
global using TextTweener = Tweening.TypedTweener<string, string, Tweening.TextOptions>;
global using Vector2Tweener = Tweening.TypedTweener<Engine.Vector2, Engine.Vector2, Tweening.VectorOptions>;
global using Vector3Tweener = Tweening.TypedTweener<Engine.Vector3, Engine.Vector3, Tweening.VectorOptions>;
global using Vector4Tweener = Tweening.TypedTweener<Engine.Vector4, Engine.Vector4, Tweening.VectorOptions>;
