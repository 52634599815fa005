/* The least work that picks a common machine's rows, in C: one Park-Miller step, the integer
 * range mapping, the guide table over the running maximum of the weights' sums, the row's
 * multiplier added up. The yardstick of `simulate`: bench/simulate-vs-kernel.sh runs several of
 * these at once on the cores the simulation then uses.
 *
 *   spin_kernel RESULTS-FILE SPINS SEED     prints "spins per second N" (wall clock), "cpu spins per
 *                                           second N" (the process's processor time) and the mean multiplier
 */
#include <stdint.h>
#include <stdio.h>
#include <stdlib.h>
#include <string.h>
#include <time.h>

static int32_t step(int32_t state) {
    uint32_t s = (uint32_t)state, lo = s & 0xFFFF, hi = s >> 16, t = hi * 16807u;
    uint32_t v = lo * 16807u + ((t & 0x7FFF) << 16) + (t >> 15);
    if ((int32_t)v < 0 || v > 2147483647u) v -= 2147483647u;
    return (int32_t)v;
}

static int32_t range_from_step(int32_t r, int64_t max) {
    const uint64_t m = 2147483647u, q = 100000000000000000ull / m, rem = 100000000000000000ull % m, limb = 10000000ull;
    uint64_t ur = (uint32_t)r, k = ur * q + ur * rem / m, a = 10000ull * (uint64_t)max + 4999ull;
    uint64_t a0 = a % limb, a1 = a / limb, k0 = k % limb, k1 = k / limb % limb, k2 = k / (limb * limb);
    uint64_t c1 = a0 * k1 + a1 * k0 + a0 * k0 / limb, c2 = a0 * k2 + a1 * k1 + c1 / limb;
    return (int32_t)(a1 * k2 + c2 / limb);
}

int main(int argc, char **argv) {
    if (argc != 4) { fprintf(stderr, "usage: spin_kernel RESULTS-FILE SPINS SEED\n"); return 2; }
    FILE *f = fopen(argv[1], "r");
    if (!f) { perror(argv[1]); return 2; }
    long long spins = atoll(argv[2]);
    int32_t state = (int32_t)atol(argv[3]);
    int cap = 1 << 16, n = 0;
    int64_t *reach = malloc(sizeof(int64_t) * cap);
    float *mult = malloc(sizeof(float) * cap);
    char line[512];
    int64_t sum = 0, max = INT64_MIN, total = 0; /* total: the positive weights, as the machine draws over them */
    while (fgets(line, sizeof line, f)) {
        long long v[6];
        char *p = line;
        int ok = 1;
        for (int c = 0; c < 6 && ok; c++) {
            char *end;
            v[c] = strtoll(p, &end, 10);
            ok = end != p && *end == ':';
            p = end + 1;
        }
        if (!ok) continue;
        char *eq = strrchr(p, '=');
        if (n == cap) { cap *= 2; reach = realloc(reach, sizeof(int64_t) * cap); mult = realloc(mult, sizeof(float) * cap); }
        sum += v[1];
        if (v[1] >= 1) total += v[1];
        if (sum > max) max = sum;
        reach[n] = max;
        mult[n++] = strtof(eq ? eq + 1 : p, NULL);
    }
    fclose(f);
    int64_t top = n > 0 && max > 0 ? max : 0;
    int shift = 0;
    while ((top >> shift) > 4 * (int64_t)(n > 1 ? n : 1)) shift++; /* two to four buckets a row, as the game's walk */
    int buckets = (int)(top >> shift) + 2;
    int32_t *guide = malloc(sizeof(int32_t) * buckets);
    for (int b = 0, row = 0; b < buckets; b++) {
        while (row < n && reach[row] < ((int64_t)b << shift)) row++;
        guide[b] = row;
    }
    struct timespec t0, t1, c0, c1;
    clock_gettime(CLOCK_MONOTONIC, &t0);
    clock_gettime(CLOCK_PROCESS_CPUTIME_ID, &c0);
    double won = 0;
    for (long long i = 0; i < spins; i++) {
        state = step(state);
        int64_t d = range_from_step(state, total);
        int64_t b = d >> shift;
        if (b >= buckets) continue;
        int row = guide[b];
        while (row < n && reach[row] < d) row++;
        if (row < n) won += mult[row];
    }
    clock_gettime(CLOCK_MONOTONIC, &t1);
    clock_gettime(CLOCK_PROCESS_CPUTIME_ID, &c1);
    double seconds = (t1.tv_sec - t0.tv_sec) + (t1.tv_nsec - t0.tv_nsec) / 1e9;
    double cpu = (c1.tv_sec - c0.tv_sec) + (c1.tv_nsec - c0.tv_nsec) / 1e9;
    printf("spins per second %.0f\ncpu spins per second %.0f\nmean multiplier %.6f\n", spins / seconds, spins / cpu, won / spins);
    return 0;
}
