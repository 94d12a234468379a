/*
 * Checks the textures whose pixels live in memory, flat, cube and volume, by writing known colours
 * and reading them back by pixel, by level, by face or by blended sample. Expected values are
 * worked out by hand from tiny sizes, so changing a size or colour means redoing the sums. Failed
 * calls are followed by a read in several places, to show that the old contents survive.
 * AssertNear is used where averaging or 8-bit rounding makes exact equality too strict.
 */
using Engine.Rendering;

namespace Engine.Tests;

/// <summary>Pixels read and changed in memory: levels, raw bytes, files, atlases, cube faces and volumes.</summary>
public class TextureAccessTests : EngineTest
{
    [Theory]
    [InlineData(PixelFormat.Rgba8)]
    [InlineData(PixelFormat.RgbaFloat)]
    public void Smaller_levels_read_as_the_mean_of_the_level_above_and_one_set_by_hand_reads_as_set(PixelFormat format)
    {
        var texture = new ImageTexture(4, 2, format) { HasMipMaps = true };
        texture.SetPixels([Color.Red, Color.Red, Color.Blue, Color.Blue, Color.Red, Color.Red, Color.Blue, Color.Green]);
        // The levels are 4 x 2, 2 x 1 and 1 x 1, and a texel is 1/4 by 1/2. Memory below counts
        // all three: 8 + 2 + 1 = 11 pixels.
        Assert.Equal((3, new Vector2(0.25f, 0.5f)), (texture.MipCount, texture.TexelSize));
        Assert.Equal(((4 * 2) + (2 * 1) + 1) * format.BytesPerPixel(), texture.MemorySize);

        Assert.Equal(Color.Red, texture.GetPixel(0, 0, 1));
        // This pixel covers the right 2 x 2 block of the level above: three blue and one green
        // give 0.75 blue and 0.25 green. Averaged with the red pixel beside it, that gives the
        // last level's (0.5, 0.125, 0.375).
        AssertNear(new Color(0, 0.25f, 0.75f, 1), texture.GetPixel(1, 0, 1));
        AssertNear(new Color(0.5f, 0.125f, 0.375f, 1), Assert.Single(texture.GetPixels(2)));

        texture.SetPixels([Color.White, Color.Black], 1);
        texture.SetPixel(1, 0, Color.Yellow, 1);
        Assert.Equal([Color.White, Color.Yellow], texture.GetPixels(new IntRect(0, 0, 2, 1), 1));
        // Writing level 1 by hand changes neither neighbour: level 2 keeps the mean of the earlier
        // pixels, not that of white and yellow, and level 0 stays red.
        AssertNear(new Color(0.5f, 0.125f, 0.375f, 1), texture.GetPixel(0, 0, 2));
        Assert.Equal(Color.Red, texture.GetPixel(0, 0, 0));

        Assert.Throws<ArgumentOutOfRangeException>(() => texture.GetPixels(3));
        // Level 1 has two pixels, so one colour is too few, and x 2 on the next line is outside
        // it.
        Assert.Throws<ArgumentException>(() => texture.SetPixels([Color.White], 1));
        Assert.Throws<ArgumentException>(() => texture.GetPixel(2, 0, 1));
        texture.SetPixels(new IntRect(1, 0, 1, 1), [Color.Blue], 1);
        Assert.Equal([Color.White, Color.Blue], texture.GetPixels(1));
        // On a level two pixels wide, 0.75 is the centre of the second pixel, and 0.5 lies midway
        // between both centres.
        Assert.Equal(Color.Blue, texture.GetPixelBilinear(0.75f, 0.5f, 1));
        AssertNear(Color.Lerp(Color.White, Color.Blue, 0.5f), texture.GetPixelBilinear(0.5f, 0.5f, 1));
        Assert.Equal([(ByteColor)Color.White, (ByteColor)Color.Blue], texture.GetBytePixels(1));

        texture.Resize(4, 2);
        // Resizing clears the pixels and the hand-set level even when the size is the same as
        // before.
        Assert.Equal(default, texture.GetPixel(0, 0, 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => new ImageTexture(2, 2).GetPixel(0, 0, 1));
    }

    [Fact]
    public void Raw_bytes_are_a_copy_files_decode_to_what_was_encoded_and_a_texture_takes_a_new_shape()
    {
        var texture = new ImageTexture(8, 4);
        texture.Fill(new Color(1, 0.5f, 0, 1));
        var raw = texture.GetRawTextureData();
        // Changing the returned array must not reach the texture, whose first byte is still full
        // red.
        raw[0] = 7;
        Assert.Equal(255, texture.RawPixels[0]);
        Assert.True(texture.IsReadable);

        var jpeg = ImageTexture.Decode(texture.EncodeJpeg(95))!;
        Assert.Equal((8, 4), (jpeg.Width, jpeg.Height));
        // JPEG is lossy, so green comes back near 0.5 rather than exactly.
        Assert.InRange(jpeg.GetPixel(3, 2).G, 0.45f, 0.55f);
        Assert.Throws<ArgumentOutOfRangeException>(() => texture.EncodeJpeg(0));
        var tga = texture.EncodeTga();
        // A TGA header stores width and height as little-endian 16-bit numbers at bytes 12 and 14.
        Assert.Equal((8, 4), (tga[12] | (tga[13] << 8), tga[14] | (tga[15] << 8)));

        Assert.True(texture.Reinitialize(2, 3, PixelFormat.Red8, hasMipMaps: true));
        // 2 x 3 pixels of one byte make 6: the raw data holds the largest level alone, though mip
        // maps are on.
        Assert.Equal((2, 3, PixelFormat.Red8, true, 6), (texture.Width, texture.Height, texture.Format, texture.HasMipMaps, texture.GetRawTextureData().Length));
        // A depth format is turned down by returning false, not by throwing, and the texture keeps
        // its previous shape.
        Assert.False(texture.Reinitialize(2, 3, PixelFormat.Depth, hasMipMaps: false));
        Assert.Equal(PixelFormat.Red8, texture.Format);
    }

    [Fact]
    public void Packed_textures_keep_their_pixels_and_padding_on_the_smallest_atlas_that_holds_them()
    {
        ImageTexture Filled(int width, int height, Color color)
        {
            var texture = new ImageTexture(width, height);
            texture.Fill(color);
            return texture;
        }

        var atlas = new ImageTexture(1, 1);
        var parts = new[] { Filled(4, 4, Color.Red), Filled(8, 6, Color.Green), Filled(3, 2, Color.Blue) };
        var places = atlas.PackTextures(parts, 1, 64);

        // The parts alone cover 16 + 48 + 6 = 70 pixels, more than an 8 x 8 atlas has, before any
        // padding.
        Assert.Equal((16, 16), (atlas.Width, atlas.Height));
        for (var i = 0; i < parts.Length; i++)
        {
            var (x, y) = ((int)(places[i].X * atlas.Width), (int)(places[i].Y * atlas.Height));
            Assert.Equal((parts[i].Width, parts[i].Height), ((int)(places[i].Width * 16), (int)(places[i].Height * 16)));
            Assert.All(atlas.GetPixels(new IntRect(x, y, parts[i].Width, parts[i].Height)), pixel => Assert.Equal(parts[i].GetPixel(0, 0), pixel));
            // Reading the pixel diagonally below each part also requires padding along the atlas's
            // own edge: a part at x 0 would ask for x -1.
            Assert.Equal(Color.Clear, atlas.GetPixel(x - 1, y - 1));
        }

        Assert.Throws<ArgumentException>(() => atlas.PackTextures([Filled(40, 40, Color.Red)], 0, 32));
        // An atlas cannot be one of its own parts, since packing overwrites it.
        Assert.Throws<ArgumentException>(() => atlas.PackTextures([atlas], 0));

        var rects = new List<Rect>();
        Assert.True(ImageTexture.GenerateAtlas([new(4, 4), new(8, 6), new(3, 2)], 1, 16, rects));
        // PackTextures returns fractions of the atlas and GenerateAtlas pixels; scaled by 16, both
        // must describe the same layout.
        Assert.Equal(places.Select(place => new Rect(place.X * 16, place.Y * 16, place.Width * 16, place.Height * 16)), rects);
        Assert.False(ImageTexture.GenerateAtlas([new(20, 4)], 0, 16, rects));
        // A failed layout empties the list, which still held three rects from the call before.
        Assert.Empty(rects);

        var copy = new ImageTexture(16, 16, PixelFormat.RgbaFloat);
        copy.CopyPixels(atlas);
        Assert.Equal(atlas.GetPixels(), copy.GetPixels());
        var corner = new ImageTexture(4, 4);
        // Takes the top right 2 x 2 pixels of the 8 x 6 part to (1, 1), so row 1 reads clear,
        // green, green, clear.
        corner.CopyPixels(parts[1], new IntRect(6, 4, 2, 2), 1, 1);
        Assert.Equal([Color.Clear, Color.Green, Color.Green, Color.Clear], corner.GetPixels(new IntRect(0, 1, 4, 1)));
        // Copying a whole texture needs equal sizes, here 16 x 16 against 4 x 4.
        Assert.Throws<ArgumentException>(() => corner.CopyPixels(atlas));
        AssertNear(Color.Gray, ImageTexture.Gray.GetPixel(0, 0));
        Assert.Equal(Color.Clear, ImageTexture.Clear.GetPixel(0, 0));
    }

    [Fact]
    public void A_direction_looks_up_the_face_of_its_longest_axis_and_a_volume_blends_eight_voxels()
    {
        var cube = new CubeTexture(2);
        // Red encodes the face number in fifths, so a sample tells which face was hit: 0.4 is face
        // 2 and 1 is face 5.
        foreach (var face in Enum.GetValues<CubeFace>())
            cube.SetPixels(Enumerable.Repeat((ByteColor)new Color((int)face / 5f, 0, 0, 1), 4).ToArray(), face);
        cube.SetPixel(CubeFace.PositiveZ, 1, 1, Color.Green);
        // The sign picks between the two faces of an axis, and length does not matter: -3 on z
        // outweighs 0.1 and 0.2.
        Assert.Equal(1f, cube.Sample(new Vector3(0.1f, 0.2f, -3)).R);
        Assert.Equal(0.4f, cube.Sample(new Vector3(-0.5f, 2, 0.3f)).R, 0.01f);
        Assert.Equal(Color.Green, cube.Sample(new Vector3(0.5f, 0.5f, 1)));
        Assert.Equal(0, cube.Sample(new Vector3(-0.5f, -0.5f, 1)).G);
        // A zero vector has no longest axis, so there is no face to choose.
        Assert.Throws<ArgumentException>(() => cube.Sample(Vector3.Zero));
        Assert.Throws<ArgumentException>(() => cube.GetPixel(CubeFace.NegativeX, 2, 0));

        var volume = new VolumeTexture(2, 2, 2);
        volume.SetPixel(1, 1, 1, Color.White);
        // The middle of the volume is equally far from all eight voxels, one of which is white:
        // 1/8 = 0.125. At (2, 2, 2) below, the sample is held at that last voxel.
        AssertNear(Color.White * 0.125f, volume.GetPixelBilinear(0.5f, 0.5f, 0.5f));
        Assert.Equal(Color.White, volume.GetPixelBilinear(2, 2, 2));
        Assert.Equal(Color.White, volume.GetPixels()[7]);
    }

    [Fact]
    public void Smoothed_edges_meet_the_face_beside_them_and_copies_and_new_shapes_take_whole_faces()
    {
        var cube = new CubeTexture(4);
        // The shades are multiples of 40, so the mean of any two is a whole number and can be
        // undone exactly in the loop below.
        var shades = new byte[] { 0, 40, 80, 120, 160, 200 };
        foreach (var face in Enum.GetValues<CubeFace>())
            cube.SetPixels(Enumerable.Repeat(new ByteColor(shades[(int)face], 0, 0, 255), 16).ToArray(), face);

        cube.SmoothEdges();

        foreach (var face in Enum.GetValues<CubeFace>())
        {
            var (own, pixels) = (shades[(int)face], cube.GetPixels(face));
            for (var i = 0; i < pixels.Length; i++)
            {
                var (x, y) = (i % 4, i / 4);
                // Solves the mean for its other half: a pixel of 80 on a face of 0 was blended
                // with 160. That shade must belong to one of the four faces beside this one, and
                // flipping the lowest bit of a face number gives the opposite face, which is
                // excluded. The inner 2 x 2 pixels stay as they were.
                var other = (2 * pixels[i].R) - own;
                if (x is 1 or 2 && y is 1 or 2)
                    Assert.Equal(own, pixels[i].R);
                else
                    Assert.Contains((byte)other, shades.Where((_, f) => f != (int)face && f != ((int)face ^ 1)));
            }
        }

        // The left edge of the face looking along +x, seen from inside, lies against the face looking along +z.
        Assert.Equal((shades[0] + shades[4]) / 2, cube.GetPixels(CubeFace.PositiveX)[4].R);
        // The two directions fall just either side of the edge between +x and +z, and the seam is
        // gone only if both read the same.
        Assert.Equal(cube.Sample(new Vector3(1, 0.1f, 0.99f)), cube.Sample(new Vector3(0.99f, 0.1f, 1)));
        Assert.Throws<ArgumentOutOfRangeException>(() => cube.SmoothEdges(3));

        var copy = new CubeTexture(4);
        copy.CopyPixels(cube);
        copy.CopyPixels(cube, CubeFace.NegativeZ, CubeFace.PositiveX);
        Assert.Equal(cube.GetPixels(CubeFace.PositiveY), copy.GetPixels(CubeFace.PositiveY));
        Assert.Equal(cube.GetPixels(CubeFace.NegativeZ), copy.GetPixels(CubeFace.PositiveX));
        // Faces are copied pixel for pixel, so both cubes need the same size.
        Assert.Throws<ArgumentException>(() => new CubeTexture(2).CopyPixels(cube));
        Assert.Throws<ArgumentOutOfRangeException>(() => copy.CopyPixels(cube, (CubeFace)6, CubeFace.PositiveX));

        // A panorama of the faces: ahead in the middle, behind at either edge, the sky on top and left a quarter turn in.
        var (plain, panorama) = (new CubeTexture(2), new ImageTexture(8, 4));
        foreach (var face in Enum.GetValues<CubeFace>())
            plain.SetPixels(Enumerable.Repeat(new ByteColor(shades[(int)face], 0, 0, 255), 4).ToArray(), face);
        // Each face has one plain shade, so a panorama pixel names the face it looked at. Points
        // below are (x, y) with y 0 at the bottom, turned into an index by y x 8 + x.
        plain.ConvertToEquirect(panorama);
        Assert.Equal(
            [shades[4], shades[5], shades[5], shades[2], shades[3], shades[1], shades[0]],
            new[] { (4, 2), (0, 2), (7, 2), (3, 3), (3, 0), (2, 2), (6, 2) }.Select(p => panorama.GetBytePixels()[(p.Item2 * 8) + p.Item1].R));

        panorama.HasMipMaps = true;
        Assert.True(panorama.Reinitialize(2, 1));
        // Leaving out format and mip maps keeps the current ones, while the pixels are cleared.
        Assert.Equal((2, 1, true, Color.Clear), (panorama.Width, panorama.Height, panorama.HasMipMaps, panorama.GetPixel(1, 0)));

        copy.Reinitialize(2, PixelFormat.RgbaHalf);
        Assert.Equal((2, PixelFormat.RgbaHalf, default(ByteColor)), (copy.Width, copy.Format, copy.GetPixels(CubeFace.NegativeY)[3]));
        var volume = new VolumeTexture(1, 1, 1);
        volume.Reinitialize(2, 3, 4);
        Assert.Equal((2, 3, 4, 24), (volume.Width, volume.Height, volume.Depth, volume.GetPixels().Length));
        // The product, 2 to the power of 33, does not fit a 32-bit count. The volume must be
        // refused before its 24 voxels are given up.
        Assert.Throws<ArgumentOutOfRangeException>(() => volume.Reinitialize(65536, 65536, 2));
        Assert.Equal(24, volume.GetPixels().Length);
    }

    /// <summary>
    /// With two voxels on an axis, their centres are at 0.25 and 0.75. Repeat takes 1.25 to 0.25,
    /// the first; Mirror folds 1.25 back to 0.75, the second, and 1.75 to 0.25; Clamp stays on the
    /// last.
    /// </summary>
    [Theory]
    [InlineData(TextureWrap.Clamp, 1.25f, false)]
    [InlineData(TextureWrap.Repeat, 1.25f, true)]
    [InlineData(TextureWrap.Mirror, 1.75f, true)]
    [InlineData(TextureWrap.Mirror, 1.25f, false)]
    public void A_volume_reads_beyond_its_edges_as_the_wrap_of_each_axis_says(TextureWrap wrap, float beyond, bool readsTheFirst)
    {
        var across = new VolumeTexture(2, 1, 1) { WrapU = wrap, WrapV = TextureWrap.Repeat };
        var deep = new VolumeTexture(1, 1, 2) { WrapW = wrap };
        foreach (var volume in new[] { across, deep })
        {
            volume.Fill(Color.Green);
            volume.SetPixel(0, 0, 0, Color.Red);
        }

        var expected = readsTheFirst ? Color.Red : Color.Green;
        Assert.Equal(expected, across.GetPixelBilinear(beyond, 0.5f, 0.5f));
        Assert.Equal(expected, deep.GetPixelBilinear(0.5f, 0.5f, beyond));
        // The first two axes have a single voxel, so even -3 and 7 land on it; only the depth of
        // 0.25 selects the red slice.
        Assert.Equal(Color.Red, deep.GetPixelBilinear(-3, 7, 0.25f));
        deep.Wrap = TextureWrap.Repeat;
        Assert.Equal((TextureWrap.Repeat, TextureWrap.Repeat), (deep.WrapU, deep.WrapW));
        Assert.Equal([Color.Green], deep.GetSlice(1));
    }

    /// <summary>
    /// Measures the distance over all four channels together, so small errors in several channels
    /// add up towards the limit of 0.01.
    /// </summary>
    private static void AssertNear(Color expected, Color actual) =>
        Assert.True(Vector4.Distance(expected, actual) < 0.01f, $"{actual} is not {expected}.");
}
