/*
 * Exercises the low-level calls that read, write, box and copy raw values, mostly with arguments
 * that do not fit. Each refused call is expected to log one error, so the tests count the errors
 * and then check that buffers and arrays still hold their old values. Widths that match are
 * allowed to differ in type, which the first test shows.
 */
using KX_MonoStaticWrap;

namespace ScriptHostTests;

/// <summary>Everything that copies bytes checks what it copies, logs a mismatch and then copies nothing.</summary>
public unsafe class RawAccessTests : ProbeTest
{
    /// <summary>
    /// The script is empty; it is loaded so that an environment is running for the direct calls
    /// below.
    /// </summary>
    public RawAccessTests() => LoadScript("");

    [Fact]
    public void Getters_read_bits_of_the_same_width()
    {
        var numbers = KX_MonoHelper.CopyToBlittableMonoArray([uint.MaxValue]);

        // All 32 bits are set, which reads as -1 when signed and as uint.MaxValue when not.
        Assert.Equal(
            (-1, uint.MaxValue), (KX_MonoDLL.GetI32FromMonoArray(numbers, 0), KX_MonoDLL.GetUI32FromMonoArray(numbers, 0)));
        Assert.Equal(1, KX_MonoDLL.GetU8FromBoxedObject(KX_MonoDLL.BoxBoolToMonoObject(true)));
        Assert.True(KX_MonoDLL.GetBoolFromBoxedObject(KX_MonoDLL.BoxU8ToMonoObject(2)));
        Assert.Equal(-1, KX_MonoDLL.GetI16FromBoxedObject(KX_MonoDLL.BoxCharToMonoObject('\uffff')));
    }

    [Fact]
    public void Glue_refuses_copies_that_do_not_fit()
    {
        var numbers = KX_MonoHelper.CopyToBlittableMonoArray([1, 2]);
        var texts = KX_MonoHelper.CopyToStringMonoArray(new[] { "a", "b" });
        var buffer = stackalloc long[4] { 9, 9, 9, 9 };

        // Eight misfits follow, one per call: too many elements, a wrong element size, raw bytes
        // for an array of references, an index below and one past the range, a box of the wrong
        // size, an int read as a long, and an array read as a Point.
        KX_MonoDLL.CopyFromMonoArray((nint)buffer, numbers, 3, sizeof(int));
        KX_MonoDLL.CopyFromMonoArray((nint)buffer, numbers, 2, sizeof(long));
        KX_MonoDLL.CopyToMonoArray((nint)buffer, texts, 2, sizeof(long));
        KX_MonoDLL.SetI32ToMonoArray(numbers, -1, 5);
        KX_MonoDLL.SetStringToMonoArray(texts, 2, "c");
        Assert.Equal(0, KX_MonoDLL.BoxValueTypeToMonoObject(KX_MonoDLL.GetMonoClassByName("System", "Int64"), (nint)buffer, 4));
        Assert.Equal(0, KX_MonoDLL.GetI64FromBoxedObject(KX_MonoDLL.BoxI32ToMonoObject(1)));
        Assert.Equal(default, KX_MonoHelper.GetBlittableTypeUnboxValue<Point>(texts));

        Assert.Equal(8, Logged.TakeErrors().Length);
        // The nines put in the buffer beforehand would be overwritten by a copy that got through.
        Assert.Equal(9, buffer[0]);
        Assert.Equal([1, 2], KX_MonoHelper.CopyFromBlittableMonoArray<int>(numbers)!);
        Assert.Equal("a b", string.Join(' ', KX_MonoHelper.CopyFromStringMonoArray(texts)!));
    }

    [Fact]
    public void Fast_element_calls_check_array_index_and_size()
    {
        int[] numbers = [1, 2];
        var (array, texts, other) = (HandleOf(numbers), HandleOf(new[] { "a" }), HandleOf(new Tally()));
        var value = -1L;

        (int, int, int)[] misfits = [(array, 2, 4), (array, -1, 4), (array, 1, 8), (texts, 0, 8), (other, 0, 4)];
        // The rows are an index past the end, a negative one, a wrong element size, an array of
        // references and an object that is no array. Five rows with a write and a read each give
        // the ten errors.
        foreach (var (handle, index, size) in misfits)
        {
            Assert.Equal(0, System_Array_Wrap.M_SetValue_Fast(handle, index, &value, size));
            Assert.Equal(0, System_Array_Wrap.M_GetValue_Fast(handle, index, &value, size));
        }

        Assert.Equal(10, Logged.TakeErrors().Length);
        Assert.Equal((-1, 1, 2), (value, numbers[0], numbers[1]));
        // An array of strings cannot be pinned for raw access, so address and pin both come back
        // as 0.
        Assert.Equal((0, 0ul), (System_Array_Wrap.M_PinAndGetArrayAddr(texts, out var pin), pin));

        static int HandleOf(object obj) => KX_MonoEnv.pool.FindOrAddObject(obj);
    }

    [Fact]
    public void Array_of_several_dimensions_is_copied_in_its_shape_and_does_not_come_back_as_an_object()
    {
        var grid = KX_MonoHelper.CopyToStringMonoArray(new[,] { { "a", "b", "c" }, { "d", "e", "f" } });

        // Elements are numbered row by row: with three columns, index 3 is the first of the second
        // row, "d".
        Assert.Equal((2, "d"), (KX_MonoDLL.GetMonoArrayRank(grid), KX_MonoDLL.GetStringFromMonoArray(grid, 3)));
        Assert.Null(KX_MonoHelper.ConvertValueToObject(grid));
    }
}
