/*
 * Checks that a particle effect read from packed JSON survives cloning and still plays. The
 * document becomes an inactive template, the template is cloned, and the checks look at the clone.
 * The settings are compared first, while the clone is still inactive; only then is it activated
 * and the clock advanced, so that the burst and the sub emitter can be counted.
 */
using Engine.Particles;
using static Engine.Particles.ParticleSystem;

namespace Engine.Tests;

public class ParticleContentTests : ContentTest
{
    [Fact]
    public void A_packed_effect_keeps_its_settings_sub_emitters_and_renderer_in_every_clone()
    {
        var template = LoadTemplate("""
            {
              "name": "Fountain", "active": false,
              "ParticleSystem": {
                "randomSeed": 3, "useAutoRandomSeed": false,
                "mainSettings": {
                  "duration": 2, "loops": false, "startLifetime": { "mode": "TwoConstants", "constantMin": 1, "constantMax": 2 },
                  "startSpeed": 4, "startColor": "#ff8000", "gravityModifier": 1, "maxParticles": 50
                },
                "emissionSettings": { "rateOverTime": 0, "bursts": [{ "time": 0, "count": 8, "cycleCount": 1, "probability": 1 }] },
                "shapeSettings": { "shapeType": "Cone", "angle": 10 },
                "colorOverLifetimeSettings": { "enabled": true, "color": ["#fff", "#fff0"] },
                "subEmittersSettings": { "enabled": true, "emitters": [{ "system": "#Splash", "type": "Death", "emitProbability": 1 }] }
              },
              "ParticleRenderer": { "renderMode": "Stretch", "lengthScale": 3 },
              "children": [{ "name": "Splash", "ParticleSystem": { "emissionSettings": { "rateOverTime": 0 } } }]
            }
            """);

        var clone = EngineObject.Clone(template);
        var system = clone.Get<ParticleSystem>()!;
        var main = system.Main;
        Assert.Equal((2f, 1f, 2f, 4f), (main.Duration, main.StartLifetime.ConstantMin, main.StartLifetime.ConstantMax, main.StartSpeed.Constant));
        // The green part of #ff8000 is hex 80, which is 128, hence 128 / 255.
        Assert.Equal((new Color(1, 128 / 255f, 0), 50, ShapeType.Cone), (main.StartColor.Color, main.MaxParticles, system.Shape.ShapeType));
        // "#Splash" has to lead to the clone's own child; a clone still pointing at the template's
        // child would fail here.
        Assert.Same(clone.Transform.Find("Splash")!.SceneObject.Get<ParticleSystem>(), system.SubEmitters.GetSubEmitterSystem(0));
        Assert.Equal((RenderMode.Stretch, 3f), (clone.Get<ParticleRenderer>()!.RenderMode, clone.Get<ParticleRenderer>()!.LengthScale));

        clone.SetActive(true);
        Step();
        Assert.Equal(8, system.ParticleCount);
        Run(2.1f);
        // Lifetimes lie between 1 and 2 seconds, so 2.1 seconds later the 8 burst particles are
        // gone, and each death has left one particle in Splash.
        Assert.Equal((0, 8), (system.ParticleCount, system.SubEmitters.GetSubEmitterSystem(0)!.ParticleCount));
    }
}
