/*
 * Pins two level-end formulas, the landing height and the stair sound's pitch, with worked values.
 */
using _ProjectSpecific.Scripts;

namespace StrandDash.Game.Tests;

public sealed class LevelEndFigureTests
{
    /// <summary>
    /// 40 hairs at 0.02 fall 0.8: from height 2 that stands, from height 0 the landing is pushed
    /// down to -1.5.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 50, 0f, -25f)]
    [InlineData(0.02f, 40, 2f, -0.8f)]
    [InlineData(0.02f, 40, 0f, -1.5f)]
    [InlineData(0.35f, 20, 3.5f, -7f)]
    public void TheLandingIsTheFallByHairBoundedBelowThenAbove(float fallPerHair, int hair, float height, float landing) =>
        Assert.Equal(landing, Character.LandingHeight(fallPerHair, hair, height), 4);

    /// <summary>
    /// Ten of 20 steps give half the rise from 1 to 2.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(10f, 1.5f)]
    [InlineData(20f, 2f)]
    [InlineData(35f, 2f)]
    public void TheStepSoundRisesFromPitchOneToTheMaximumAndStays(float stepsLaid, float pitch) =>
        Assert.Equal(pitch, Player.StairsPitch(2f, 20f, stepsLaid), 4);
}
