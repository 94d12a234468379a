/*
 * Feeds damaged particle documents to the loader and plays whatever it accepts. Sparks and Smoke
 * are the sound documents: one test mutates them at random, the others swap one exact piece of
 * Smoke's text for a chosen bad value. A document may end in two ways, as a deliberate refusal
 * with a message or as a template that Play can clone, step and destroy. LoadAndPlay turns any
 * other outcome into an exception, including errors that were only logged.
 */
using System.Text;
using Engine.Particles;

namespace Engine.Tests;

/// <summary>Particle systems from a server we do not control: read or refused, and never a hang or a crash in play.</summary>
public class ParticleFuzzTests : ContentTest
{
    private const string Sparks = """
        {
          "name": "Sparks",
          "ParticleSystem": {
            "randomSeed": 5, "useAutoRandomSeed": false,
            "mainSettings": {
              "duration": 1, "loops": false, "maxParticles": 60, "simulationSpace": "World",
              "startLifetime": { "mode": "TwoConstants", "constantMin": 0.5, "constantMax": 0.9 },
              "startSpeed": { "mode": "TwoConstants", "constantMin": 2, "constantMax": 4.5 },
              "startColor": { "mode": "TwoColors", "colorMin": "#ffe07a", "colorMax": "#ff8a3d" }, "gravityModifier": 0.6
            },
            "emissionSettings": { "rateOverTime": 0, "bursts": [{ "time": 0, "count": 28, "cycleCount": 1, "probability": 1 }] },
            "shapeSettings": { "shapeType": "Circle", "radius": 0.5 },
            "colorOverLifetimeSettings": { "enabled": true, "color": ["#fff", "#fff0"] }
          },
          "ParticleRenderer": { "sortingOrder": 11 }
        }
        """;

    /// <summary>
    /// Kept apart from Smoke so that a test can replace exactly this text. Smoke takes it in by
    /// interpolation, so the two can't drift apart.
    /// </summary>
    private const string SmokeBurst =
        """{ "time": 0.5, "count": { "mode": "TwoConstants", "constantMin": 3, "constantMax": 6 }, "cycleCount": 0, "repeatInterval": 0.25, "probability": 0.5 }""";

    /// <summary>
    /// With two dollar signs only doubled braces interpolate, so the single braces of the JSON stay
    /// literal. The tests below search for pieces such as "duration": 2 with their exact spacing;
    /// string.Replace leaves the text unchanged when nothing matches, so rewording a setting here
    /// means rewording it there.
    /// </summary>
    private static readonly string Smoke = $$"""
        {
          "name": "Smoke",
          "ParticleSystem": {
            "randomSeed": 3, "useAutoRandomSeed": false,
            "mainSettings": {
              "duration": 2, "loops": true, "prewarm": true, "startDelay": 0.1, "maxParticles": 200, "simulationSpeed": 1,
              "startLifetime": 1.5, "startSpeed": 1, "startSize": { "mode": "TwoConstants", "constantMin": 0.2, "constantMax": 0.4 },
              "ringBufferMode": "Disabled"
            },
            "emissionSettings": {
              "rateOverTime": 40, "rateOverDistance": 2,
              "bursts": [{{SmokeBurst}}]
            },
            "shapeSettings": { "shapeType": "Cone", "angle": 15, "radius": 0.2 },
            "noiseSettings": { "enabled": true, "strength": 0.5, "frequency": 2 },
            "sizeOverLifetimeSettings": { "enabled": true, "size": { "mode": "Curve", "curve": { "keys": [[0, 0.5], [1, 1]] } } }
          },
          "ParticleRenderer": { "renderMode": "Billboard" }
        }
        """;

    [Fact]
    public void Mutated_particle_systems_are_read_or_refused_and_then_play_within_bounds()
    {
        Content.Add("builtin/fx/sparks.prefab.json", Sparks).Add("builtin/fx/smoke.prefab.json", Smoke).Install();
        Stage.PixelCamera();
        PackedSource[] seeds = [PackedSource.BuiltIn("builtin/fx/sparks.prefab"), PackedSource.BuiltIn("builtin/fx/smoke.prefab")];
        // Even cases damage Sparks and odd ones Smoke, 1500 of each, and the mutator also receives
        // the other document.
        var cases = FuzzRun.Made(seed: 1, 3000, (mutator, i) =>
            (Seed: seeds[i % 2], Bytes: mutator.Document(seeds[i % 2].Document!, seeds[(i + 1) % 2].Document)));

        FuzzRun.Cases(cases, input => LoadAndPlay(input.Seed, input.Bytes), input => Describe(input.Bytes));
    }

    /// <summary>
    /// The first two cases get as far as the burst's own check. The third fails earlier: 1e39 is
    /// finite as written but exceeds the largest Single, about 3.4e38, so reading the number
    /// already refuses it.
    /// </summary>
    [Theory]
    [InlineData("""{ "time": "-Infinity", "count": 5, "cycleCount": 0, "repeatInterval": 0.1 }""", "a burst's time and repeat interval must be finite numbers")]
    [InlineData("""{ "time": 0, "count": 5, "cycleCount": 0, "repeatInterval": "Infinity" }""", "a burst's time and repeat interval must be finite numbers")]
    [InlineData("""{ "time": 1e39, "count": 5 }""", "expected a number that fits Single")]
    public void A_burst_that_could_never_finish_its_cycles_is_refused(string burst, string reason)
    {
        var refused = Refusal(Smoke.Replace(SmokeBurst, burst, StringComparison.Ordinal));

        Assert.Contains(reason, refused.Message, StringComparison.Ordinal);
        Assert.StartsWith("assets/fuzz/smoke.prefab.json(", refused.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// JSON has no literal for infinity, so the damaged value is written as a string.
    /// </summary>
    [Theory]
    [InlineData("\"duration\": 2", "\"duration\": \"Infinity\"")]
    [InlineData("\"simulationSpeed\": 1", "\"simulationSpeed\": \"-Infinity\"")]
    public void A_round_without_end_is_refused(string written, string damaged)
    {
        var refused = Refusal(Smoke.Replace(written, damaged, StringComparison.Ordinal));
        Assert.Contains("the duration and the simulation speed must be finite numbers", refused.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// These values are finite and have to load, unlike those above. They sit at the edge of their
    /// types: 3.4e38 is just below the largest Single, 2147483647 is the largest Int32 and
    /// 2147483648 is one more. A repeat interval of 0 puts a burst's repeats at one and the same
    /// moment.
    /// </summary>
    [Theory]
    [InlineData("\"duration\": 2", "\"duration\": 3.4e38")]
    [InlineData("\"rateOverTime\": 40", "\"rateOverTime\": 2147483648")]
    [InlineData("\"maxParticles\": 200", "\"maxParticles\": 2147483647")]
    [InlineData("\"simulationSpeed\": 1", "\"simulationSpeed\": 3e38")]
    [InlineData("\"duration\": 2, \"loops\": true, \"prewarm\": true, \"startDelay\": 0.1, \"maxParticles\": 200",
        "\"duration\": 3.4e38, \"loops\": true, \"prewarm\": true, \"startDelay\": 0.1, \"maxParticles\": 2147483647")]
    [InlineData("\"repeatInterval\": 0.25", "\"repeatInterval\": 0")]
    public void Values_that_are_allowed_but_would_stall_a_frame_cost_no_more_than_what_can_be_shown(string written, string huge)
    {
        // The damage is done before the content is installed, so the template comes through the
        // ordinary resource load and not through a LoadedMutant.
        Content.Add("builtin/fx/smoke.prefab.json", Smoke.Replace(written, huge, StringComparison.Ordinal)).Install();
        var template = BuiltInResources.Load<SceneObject>("fx/smoke")!;

        FuzzRun.Cases([template], Play, _ => huge);
        Assert.InRange(Clone(template).Get<ParticleSystem>()!.ParticleCount, 0, ParticleSystem.MostLiveParticles);
    }

    /// <summary>
    /// Installs the sound Smoke, loads the given text in its place and returns the refusal. A fault
    /// that is not deliberate fails here, with its text as the message.
    /// </summary>
    private ContentException Refusal(string document)
    {
        Content.Add("builtin/fx/smoke.prefab.json", Smoke).Install();
        using var mutant = new LoadedMutant(PackedSource.BuiltIn("builtin/fx/smoke.prefab"), document: Encoding.UTF8.GetBytes(document));
        Assert.True(mutant.IsDeliberate, mutant.Refusal?.ToString());
        return mutant.Refusal!;
    }

    /// <summary>
    /// Runs one mutated case. A refusal ends it without playing, and so does a document that yields
    /// no scene object.
    /// </summary>
    private void LoadAndPlay(PackedSource seed, byte[] document)
    {
        using (var mutant = new LoadedMutant(seed, document: document))
        {
            // This has to hold for a document that loaded as well, since only then is Find
            // reached.
            if (!mutant.IsDeliberate)
                throw new InvalidOperationException($"A fault passed as a refusal: {mutant.Refusal}");
            if (mutant.Find<SceneObject>() is { } template)
                Play(template);
        }

        // Exceptions in play can end up in the log without reaching this method, so the log is
        // searched too. That happens after the using block, which lets it catch what disposing the
        // mutant logged.
        if (Array.Find(Logged.TakeErrorEntries(), entry => entry.Kind == LogKind.Exception) is { } thrown)
            throw new InvalidOperationException($"Playing threw: {thrown}");
    }

    /// <summary>
    /// Covers normal frames, a direct Simulate and two long frames of 0.25 seconds. The particle
    /// system is optional because a mutation may have removed it while the object itself still
    /// loads.
    /// </summary>
    private void Play(SceneObject template)
    {
        var effect = Clone(template);
        effect.Get<ParticleSystem>()?.Play();
        Step(3);
        effect.Get<ParticleSystem>()?.Simulate(0.5f);
        Step(2, secondsEach: 0.25f);
        EngineObject.Destroy(effect);
    }

    /// <summary>
    /// Activates the copy, so that a document whose root is switched off gets played too.
    /// </summary>
    private static SceneObject Clone(SceneObject template)
    {
        var clone = EngineObject.Clone(template);
        clone.SetActive(true);
        return clone;
    }

    private static string Describe(byte[] document) => Encoding.UTF8.GetString(document);
}
