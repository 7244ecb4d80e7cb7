'use strict';
// Reads what the server needs of a level code (standard Base64 of LZF-compressed JSON): how its board ranks.
const MAX_TEXT = 1 << 20;
const HIGHSCORE_GOAL = 'S_HIGHSCORE';

function lzfDecompress(input) {
  const out = Buffer.alloc(MAX_TEXT);
  let ip = 0;
  let op = 0;
  while (ip < input.length) {
    const ctrl = input[ip++];
    if (ctrl < 32) {
      const run = ctrl + 1;
      if (ip + run > input.length || op + run > MAX_TEXT) throw new Error('cut off');
      input.copy(out, op, ip, ip + run);
      ip += run;
      op += run;
      continue;
    }
    let len = ctrl >> 5;
    if (len === 7) {
      if (ip >= input.length) throw new Error('cut off');
      len += input[ip++];
    }
    if (ip >= input.length) throw new Error('cut off');
    const ref = op - ((ctrl & 0x1f) << 8) - input[ip++] - 1;
    len += 2;
    if (ref < 0 || op + len > MAX_TEXT) throw new Error('bad reference');
    // Byte by byte: a reference may overlap what it writes.
    for (let k = 0; k < len; k++) out[op++] = out[ref + k];
  }
  return out.toString('utf8', 0, op);
}

// { highscore } of a level code, or null when the code is not a level.
function levelRules(code) {
  if (typeof code !== 'string' || code.length === 0) return null;
  try {
    let text = code.replace(/ /g, '+').trim();
    if (text.length % 4 !== 0) text = text.padEnd(text.length + 4 - (text.length % 4), '=');
    const level = JSON.parse(lzfDecompress(Buffer.from(text, 'base64')));
    if (!level || typeof level !== 'object') return null;
    return { highscore: level.g === HIGHSCORE_GOAL };
  } catch {
    return null;
  }
}

module.exports = { levelRules, lzfDecompress };
