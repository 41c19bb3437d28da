/*
 * Plays through the shipped levels to check that the base fades wherever it hides the player and
 * is fully solid elsewhere. For each level a fresh host loads the real scene, and the character is
 * set on a grid of spots in front of the base. At each spot the fade's own Hides decides which
 * opacity to expect, so the test covers the reaction to being hidden and not the geometry behind
 * it.
 */
using System.Numerics;
using Content;
using Engine;
using Engine.Character;
using Engine.Hosting;
using Engine.Rendering;
using Xunit;

namespace Game.Tests.presentation;

public sealed class ShippedLookTests
{
    [Fact]
    public void Wherever_the_base_would_hide_the_player_in_a_shipped_level_it_fades_and_the_player_shows()
    {
        var content = GameContent.Load(Game.Tests.flow.ShippedFightTests.ShippedContent());
        int hiddenSomewhere = 0;
        for (int level = 1; level <= content.Levels.Count; level++)
        {
            using var host = new HeadlessHost(1f / 60f);
            Log.Quiet = true;
            var scene = new GameScene(content);
            // Chosen before the load, since the scene is built for the level picked here; levels
            // count from 1.
            GameScene.ChooseLevel(level);
            host.Load(scene.Build, GameScene.SceneName);
            host.Step(2);
            var character = GameObject.Find(GameScene.PlayerCharacterName)!;
            var motor = character.GetComponent<CharacterMotor>()!;
            var fade = EngineObject.FindObjectOfType<SeeThrough>()!;
            var home = fade.Transform.Position;
            // Stand along the front of the keep, from one corner to the other, just clear of its walls.
            for (float x = -3f; x <= 3f; x += 1f)
            {
                for (float dz = 2f; dz <= 3.5f; dz += 1.5f)
                {
                    motor.SetPosition(home + new Vector3(x, 0f, dz));
                    // 90 steps of 1/60 s give 1.5 s for the fade to settle, and the camera's place
                    // is read only after that.
                    host.Step(90);
                    var eye = Camera.Main!.Transform.Position;
                    bool hides = fade.Hides(eye, character.Transform.Position + Vector3.UnitY * fade.lookHeight);
                    if (hides)
                    {
                        hiddenSomewhere++;
                        Assert.True(fade.CurrentOpacity <= fade.hiddenOpacity + 0.01f, $"level {level}, at {character.Transform.Position}: the keep hides the player but stays at {fade.CurrentOpacity}");
                    }
                    else
                    {
                        Assert.Equal(1f, fade.CurrentOpacity);
                    }
                }
            }
            Log.Quiet = false;
        }
        Assert.True(hiddenSomewhere > 0, "no place in front of any keep where it hides the player: the check above tested nothing");
    }
}
