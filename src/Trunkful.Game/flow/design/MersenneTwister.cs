namespace Main.Design;

/// The MT19937 random source, seeded from a whole number by key expansion, with the draws the level
/// designs were made with: a 53-bit fraction, uniform ranges, whole numbers below a bound by rejection of
/// surplus bits, and picks from a list. The designed levels' scenery depends on this exact sequence.
public sealed class MersenneTwister
{
    private const int N = 624;
    private const int M = 397;
    private readonly uint[] _state = new uint[N];
    private int _index = N;

    public MersenneTwister(uint seed)
    {
        InitBySeed(19650218u);
        uint[] key = [seed];
        int i = 1, j = 0;
        for (var k = Math.Max(N, key.Length); k > 0; k--)
        {
            unchecked
            {
                _state[i] = (_state[i] ^ ((_state[i - 1] ^ (_state[i - 1] >> 30)) * 1664525u)) + key[j] + (uint)j;
            }
            i++;
            j++;
            if (i >= N)
            {
                _state[0] = _state[N - 1];
                i = 1;
            }
            if (j >= key.Length) j = 0;
        }
        for (var k = N - 1; k > 0; k--)
        {
            unchecked
            {
                _state[i] = (_state[i] ^ ((_state[i - 1] ^ (_state[i - 1] >> 30)) * 1566083941u)) - (uint)i;
            }
            i++;
            if (i >= N)
            {
                _state[0] = _state[N - 1];
                i = 1;
            }
        }
        _state[0] = 0x80000000u;
    }

    private void InitBySeed(uint seed)
    {
        _state[0] = seed;
        for (var i = 1; i < N; i++)
            unchecked { _state[i] = 1812433253u * (_state[i - 1] ^ (_state[i - 1] >> 30)) + (uint)i; }
        _index = N;
    }

    public uint NextUInt32()
    {
        if (_index >= N) Twist();
        var y = _state[_index++];
        y ^= y >> 11;
        y ^= (y << 7) & 0x9D2C5680u;
        y ^= (y << 15) & 0xEFC60000u;
        y ^= y >> 18;
        return y;
    }

    private void Twist()
    {
        for (var k = 0; k < N; k++)
        {
            var y = (_state[k] & 0x80000000u) | (_state[(k + 1) % N] & 0x7FFFFFFFu);
            var next = _state[(k + M) % N] ^ (y >> 1);
            if ((y & 1u) != 0) next ^= 0x9908B0DFu;
            _state[k] = next;
        }
        _index = 0;
    }

    /// A fraction in [0, 1) with 53 random bits.
    public double NextDouble()
    {
        var a = NextUInt32() >> 5;
        var b = NextUInt32() >> 6;
        return (a * 67108864.0 + b) * (1.0 / 9007199254740992.0);
    }

    public double Uniform(double from, double to) => from + (to - from) * NextDouble();

    /// A whole number in [0, <paramref name="bound"/>): draws as many bits as the bound needs, again until below it.
    public int Below(int bound)
    {
        if (bound <= 0) return 0;
        var bits = 32 - System.Numerics.BitOperations.LeadingZeroCount((uint)bound);
        uint r;
        do r = NextUInt32() >> (32 - bits); while (r >= bound);
        return (int)r;
    }

    /// A whole number from <paramref name="from"/> to <paramref name="to"/>, both included.
    public int Between(int from, int to) => from + Below(to - from + 1);

    public T Pick<T>(IReadOnlyList<T> items) => items[Below(items.Count)];
}
