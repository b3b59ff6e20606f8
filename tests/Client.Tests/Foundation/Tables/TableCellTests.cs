/*
 * Holds the two cell parsers, TryParseInt and TryParseFloat, to known results. Integers are
 * compared with listed values, floats with float.Parse under the invariant culture, first on
 * chosen cells and then on 20000 generated decimals.
 */
using System.Globalization;
using Client.Foundation.Tables;

namespace Client.Tests.Foundation.Tables;

/// <summary>The cell conversions take shortcuts for plain numbers; they must agree with the framework's invariant parse.</summary>
public sealed class TableCellTests
{
    [Theory]
    [InlineData("0", 0)]
    [InlineData("007", 7)]
    [InlineData("123456789", 123456789)]
    [InlineData("2147483647", int.MaxValue)]
    [InlineData(" -7 ", -7)]
    [InlineData("+12", 12)]
    [InlineData("2147483648", null)]
    [InlineData("12.5", null)]
    [InlineData("1,000", null)]
    [InlineData("1e3", null)]
    [InlineData("٣", null)] // not an ASCII digit
    [InlineData("-", null)]
    public void Integers(string cell, int? expected)
    {
        // An expected null stands for a refused cell, so the out value is checked only after
        // success.
        bool ok = TableCells.TryParseInt(cell, out int value);
        Assert.Equal(expected, ok ? value : null);
    }

    /// <summary>
    /// 16777217 is 2^24 + 1, which a float cannot hold, so the rounding has to match as well.
    /// </summary>
    [Theory]
    [InlineData("0.1")]
    [InlineData("1.")]
    [InlineData("-.5")]
    [InlineData("-0")]
    [InlineData("0.3333333")]
    [InlineData("1234567.5")]
    [InlineData("16777217")]
    [InlineData("3.4028235E+38")]
    [InlineData(" 2.5 ")]
    public void Floats_match_the_invariant_parse(string cell)
    {
        Assert.True(TableCells.TryParseFloat(cell, out float value));
        Assert.Equal(float.Parse(cell, CultureInfo.InvariantCulture).ToString("R", CultureInfo.InvariantCulture),
                     value.ToString("R", CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Stricter than the framework: float.Parse accepts NaN and reads "1,5" as 15 under the
    /// invariant culture.
    /// </summary>
    [Theory]
    [InlineData("1e40")]
    [InlineData("NaN")]
    [InlineData("Infinity")]
    [InlineData("1,5")]
    [InlineData(".")]
    [InlineData("")]
    public void Floats_that_are_refused(string cell) => Assert.False(TableCells.TryParseFloat(cell, out _));

    [Fact]
    public void Short_decimals_agree_bit_for_bit_with_the_framework_parse()
    {
        // The fixed seed repeats the same cells on each run.
        var random = new Random(20240601);
        for (int n = 0; n < 20000; n++)
        {
            int digits = random.Next(1, 8);
            long mantissa = random.NextInt64(0, (long)Math.Pow(10, digits));
            // Padding keeps leading zeros: mantissa 7 with three digits gives "007", and a point
            // at 1 makes it "0.07".
            string text = mantissa.ToString(CultureInfo.InvariantCulture).PadLeft(digits, '0');
            int point = random.Next(0, text.Length + 1);
            string cell = (random.Next(2) == 0 ? "-" : "") + text.Insert(point, ".");

            Assert.True(TableCells.TryParseFloat(cell, out float value), cell);
            // Bits tell -0 from 0, which float equality does not.
            Assert.Equal(BitConverter.SingleToInt32Bits(float.Parse(cell, CultureInfo.InvariantCulture)), BitConverter.SingleToInt32Bits(value));
        }
    }
}
