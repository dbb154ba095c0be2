using Throngburg.ContentBuilder.Sound;

namespace Throngburg.Tools.Tests;

public sealed class NoteTextTests
{
    [Theory]
    [InlineData("C4", 60)]
    [InlineData("A4", 69)]
    [InlineData("F#3", 54)]
    [InlineData("Bb5", 82)]
    [InlineData("C-1", 0)]
    [InlineData("H4", null)]
    [InlineData("C", null)]
    public void Note_names_map_to_midi_numbers(string token, int? expected) =>
        Assert.Equal(expected, NoteText.Pitch(token));

    // Chords of a progression are voiced inside one window round the octave, so neighbours share notes instead of
    // every chord leaping to its root position.
    [Theory]
    [InlineData("C", 4, new[] { 55, 60, 64 })]
    [InlineData("Am", 4, new[] { 57, 60, 64 })]
    [InlineData("F", 4, new[] { 57, 60, 65 })]
    [InlineData("G7", 4, new[] { 55, 59, 62, 65 })]
    [InlineData("Em", 3, new[] { 43, 47, 52 })]
    [InlineData("Cadd9", 4, new[] { 55, 60, 64, 74 })]
    public void Chords_are_voiced_in_near_inversions(string token, int octave, int[] expected) =>
        Assert.Equal(expected, NoteText.Chord(token, octave));

    [Theory]
    [InlineData("Cmaj9")]
    [InlineData("c")]
    [InlineData("C4")]
    public void Unknown_chords_are_refused(string token) => Assert.Null(NoteText.Chord(token, 4));
}
