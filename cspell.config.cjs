// The spelling check that `bash .ci/spell` runs (and an editor's spelling extension picks up).
// Words: English, US and British, and the usual code words; the project's own words in
// .ci/spelling/words.txt; the kept spellings listed in docs/NAMES.md, read from its table so that
// the list and its reasons live in one place.
const fs = require('fs');
const path = require('path');

const names = fs.readFileSync(path.join(__dirname, 'docs', 'NAMES.md'), 'utf8');
const kept = [...names.matchAll(/^\| `([^`]+)` \|/gm)].map(match => match[1]);

module.exports = {
  version: '0.2',
  language: 'en,en-GB',
  words: kept,
  dictionaryDefinitions: [{ name: 'project-words', path: './.ci/spelling/words.txt', addWords: true }],
  dictionaries: ['project-words'],
  ignorePaths: [
    '**/bin/**', '**/obj/**', '**/node_modules/**', '**/package-lock.json',
    // The table of kept misspellings itself; fonts and their licence; recorded shots, stored as base64.
    'docs/NAMES.md', 'content/fonts/**', 'content/replays/**',
  ],
  ignoreRegExpList: [
    // Russian texts of the localization table and its tests.
    '/[\\u0400-\\u04FF]+/g',
    // Percent-escapes in URLs ("%2Fetc%2Fpasswd").
    '/%[0-9A-Fa-f]{2}/g',
  ],
};
